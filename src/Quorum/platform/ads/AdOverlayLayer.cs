using Quorum.Engine;

namespace Quorum.Platform.Ads;

/// <summary>
/// The desktop ad mediation library: adverts are engine UI drawn in the game window above
/// everything, and the game's time stands still while one shows. Whether a load finds an advert
/// follows the configured <see cref="AdReadiness"/>. Callbacks are posted to the main thread, so
/// they reach the manager at the start of the next frame, as a phone library's would.
/// </summary>
public sealed class AdOverlayLayer : IAdMediationLibrary
{
    const string DefaultPlacement = "DefaultRewardedVideo";

    readonly AdReadiness interstitialReadiness;
    readonly AdReadiness rewardedReadiness;
    readonly Random dice;
    bool interstitialLoaded, rewardedLoaded;
    AdOverlayCard? showing;
    GameObject? banner;
    float timeScaleBefore = 1f;

    public AdOverlayLayer(AdReadiness interstitial, AdReadiness rewardedVideo, int seed)
    {
        interstitialReadiness = interstitial;
        rewardedReadiness = rewardedVideo;
        dice = new Random(seed);
    }

    public float InterstitialCloseAfter { get; init; } = 3f;
    public float RewardedVideoLength { get; init; } = 5f;

    /// <summary>The network named on the card; the desktop has only our own.</summary>
    public string NetworkName { get; init; } = "Quorum desktop";

    public bool IsShowing => showing != null;

    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? OfferwallShowFailed;
    public event Action<bool>? OfferwallAvailable;

    public void Init(string appKey)
    {
        rewardedLoaded = rewardedReadiness.Fills(dice);
        // The desktop has no offer wall; saying so once matches what a library reports after start.
        Post(() => OfferwallAvailable?.Invoke(false));
    }

    public void ValidateIntegration() =>
        Log.Info($"Advert overlay ready: interstitial {interstitialReadiness.Text}, rewarded video {rewardedReadiness.Text}.");

    public void LoadInterstitial()
    {
        if (!interstitialLoaded) interstitialLoaded = interstitialReadiness.Fills(dice);
    }

    public bool IsInterstitialReady() => interstitialLoaded;

    /// <summary>Answers from the current load; an empty answer starts the next load, as the library refills in the background.</summary>
    public bool IsRewardedVideoAvailable()
    {
        bool now = rewardedLoaded;
        if (!now && showing == null) rewardedLoaded = rewardedReadiness.Fills(dice);
        return now;
    }

    public void ShowInterstitial()
    {
        if (!interstitialLoaded || showing != null) return;
        interstitialLoaded = false;
        Open(AdCardKind.Interstitial, InterstitialCloseAfter, onEarned: null, InterstitialOpened, _ => InterstitialClosed?.Invoke());
    }

    public void ShowRewardedVideo()
    {
        if (!rewardedLoaded || showing != null) return;
        rewardedLoaded = false;
        var placement = new AdPlacement(DefaultPlacement, "Reward", 1);
        Open(AdCardKind.RewardedVideo, RewardedVideoLength, () => Post(() => RewardedVideoRewarded?.Invoke(placement)),
            RewardedVideoOpened, _ =>
            {
                RewardedVideoClosed?.Invoke();
                rewardedLoaded = rewardedReadiness.Fills(dice);
            });
    }

    public void ShowOfferwall() => Post(() => OfferwallShowFailed?.Invoke(new AdError(509, "The offer wall is not available on the desktop")));

    public void OnApplicationPause(bool paused) { }

    public IReadOnlyDictionary<string, string> OfferwallCustomParams { get; private set; } = new Dictionary<string, string>();

    public void SetOfferwallCustomParams(IReadOnlyDictionary<string, string> parameters) =>
        OfferwallCustomParams = new Dictionary<string, string>(parameters);

    public void SetClientSideCallbacks(bool enabled) { }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (banner != null) return;
        banner = AdBannerStrip.Show(position);
    }

    void Open(AdCardKind kind, float seconds, Action? onEarned, Action? opened, Action<bool> closed)
    {
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        showing = AdOverlayCard.Show(kind, seconds, NetworkName, onEarned, earned =>
        {
            showing = null;
            Time.TimeScale = timeScaleBefore;
            Post(() => closed(earned));
        });
        Post(() => opened?.Invoke());
    }

    static void Post(Action callback) => MainThread.Post(callback);
}
