using Quorum.Engine;

namespace Quorum.Platform.Ads;

/// <summary>
/// The ad mediation library in force: the window's advert overlay, or one with no adverts at all,
/// as the build's settings say ("ads.layer"). One per host; tests set <see cref="Current"/> to a
/// scripted library.
/// </summary>
public static class AdLayer
{
    static readonly PerHost<Held<IAdMediationLibrary>> inForce = new(() => new());

    public static IAdMediationLibrary Current
    {
        get => inForce.Get().Value ??= FromSettings(ServicesConfig.Current.Ads);
        set => inForce.Get().Value = value;
    }

    public static IAdMediationLibrary FromSettings(ServicesConfig.AdsSection ads)
    {
        if (ads.Layer == "none") return new AdOverlayLayer(AdReadiness.Never, AdReadiness.Never, ads.Readiness.Seed);
        if (ads.Layer != "overlay") Log.Warning($"Unknown advert layer \"{ads.Layer}\"; the overlay is used.");
        return new AdOverlayLayer(Readiness(ads.Readiness.Interstitial), Readiness(ads.Readiness.RewardedVideo), ads.Readiness.Seed)
        {
            InterstitialCloseAfter = ads.InterstitialCloseAfterSeconds,
            RewardedVideoLength = ads.RewardedVideoSeconds,
        };
    }

    static AdReadiness Readiness(string text)
    {
        if (AdReadiness.TryParse(text, out var r, out var error)) return r;
        Log.Warning("Advert settings: " + error + "; \"always\" is used.");
        return AdReadiness.Always;
    }
}
