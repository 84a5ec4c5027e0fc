/*
 * Stands in for an ad library by separating what the code under test asks for from what it is told
 * back. Calls made through the interface only append to one shared log, store their argument or
 * return a readiness flag; none of them raises an event. Callbacks start when the test calls a
 * Deliver method, which posts the event to the main thread, so handlers run once that queue is
 * drained. Showing an ad therefore does nothing more until the test delivers its outcome, and a
 * delivery needs no earlier show call.
 */
using Quorum.Engine;

namespace Quorum.Platform.Ads;

/// <summary>
/// An ad library for tests: readiness is set by the test, every call is recorded by name, and the
/// <c>Deliver…</c> methods post the callbacks a real library sends, in its order, to the main thread.
/// </summary>
public sealed class ScriptedAdMediation : IAdMediationLibrary
{
    /// <summary>
    /// Readiness queries are logged too, and some entries carry their arguments after a colon, so a
    /// check of the whole list must allow for both.
    /// </summary>
    public List<string> Calls { get; } = new();
    public bool InterstitialReady { get; set; } = true;
    public bool RewardedAvailable { get; set; } = true;
    public string? AppKey { get; private set; }
    public IReadOnlyDictionary<string, string>? OfferwallCustomParams { get; private set; }

    /// <summary>
    /// Matches the whole entry: after OnApplicationPause(true), "OnApplicationPause:True" counts 1
    /// and "OnApplicationPause" counts 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// An event without subscribers is null, hence the fallback to 0. The sum spans both events, so
    /// one listener on each gives 2, and 0 means everything was unsubscribed.
    /// </summary>
    public int InterstitialHandlers => (InterstitialOpened?.GetInvocationList().Length ?? 0) + (InterstitialClosed?.GetInvocationList().Length ?? 0);

    public int RewardedHandlers => (RewardedVideoOpened?.GetInvocationList().Length ?? 0) + (RewardedVideoClosed?.GetInvocationList().Length ?? 0)
        + (RewardedVideoRewarded?.GetInvocationList().Length ?? 0);

    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? OfferwallShowFailed;
    public event Action<bool>? OfferwallAvailable;

    public void Init(string appKey) { AppKey = appKey; Calls.Add("Init"); }
    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() { Calls.Add("IsInterstitialReady"); return InterstitialReady; }
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public bool IsRewardedVideoAvailable() { Calls.Add("IsRewardedVideoAvailable"); return RewardedAvailable; }
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");
    public void ShowOfferwall() => Calls.Add("ShowOfferwall");
    public void OnApplicationPause(bool paused) => Calls.Add("OnApplicationPause:" + paused);

    public void SetOfferwallCustomParams(IReadOnlyDictionary<string, string> parameters)
    {
        // Copied, so that later changes to the caller's dictionary don't alter what the test
        // reads.
        OfferwallCustomParams = new Dictionary<string, string>(parameters);
        Calls.Add("SetOfferwallCustomParams");
    }

    public void SetClientSideCallbacks(bool enabled) => Calls.Add("SetClientSideCallbacks:" + enabled);
    public void LoadBanner(BannerSize size, BannerPosition position) => Calls.Add($"LoadBanner:{size}:{position}");

    /// <summary>
    /// The event is read when the posted action runs, so a handler removed after this call but
    /// before then is not invoked.
    /// </summary>
    public void DeliverInterstitialShown() => MainThread.Post(() => InterstitialOpened?.Invoke());
    public void DeliverInterstitialClosed() => MainThread.Post(() => InterstitialClosed?.Invoke());

    /// <summary>Opened, the reward, then closed: a video watched to the end.</summary>
    public void DeliverRewardedWatched(string placement = "DefaultRewardedVideo")
    {
        MainThread.Post(() => RewardedVideoOpened?.Invoke());
        // Posted ahead of the close, with a fixed reward name and an amount of 1; only the
        // placement varies.
        MainThread.Post(() => RewardedVideoRewarded?.Invoke(new AdPlacement(placement, "Reward", 1)));
        MainThread.Post(() => RewardedVideoClosed?.Invoke());
    }

    /// <summary>Opened, then closed with no reward: the player skipped the video.</summary>
    public void DeliverRewardedSkipped()
    {
        MainThread.Post(() => RewardedVideoOpened?.Invoke());
        MainThread.Post(() => RewardedVideoClosed?.Invoke());
    }

    public void DeliverRewardedOpened() => MainThread.Post(() => RewardedVideoOpened?.Invoke());
    public void DeliverOfferwallAvailable(bool available) => MainThread.Post(() => OfferwallAvailable?.Invoke(available));
    public void DeliverOfferwallShowFailed(string description) => MainThread.Post(() => OfferwallShowFailed?.Invoke(new AdError(1, description)));
}
