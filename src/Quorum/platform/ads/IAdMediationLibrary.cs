namespace Quorum.Platform.Ads;

public enum BannerSize { Banner }

public enum BannerPosition { Top, Bottom }

/// <summary>Where a rewarded video was watched, as the library names it.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

public sealed record AdError(int Code, string Description);

/// <summary>
/// The ad mediation library as the advert manager uses it. Implementations deliver every callback
/// on the engine's main thread (posted with <c>MainThread.Post</c>, as a phone library hands its
/// callbacks to the game loop), and in the order a real library does: opened, then for a rewarded
/// video the reward (only when watched to the end), then closed.
/// </summary>
public interface IAdMediationLibrary
{
    void Init(string appKey);
    void ValidateIntegration();
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();
    void ShowOfferwall();
    void OnApplicationPause(bool paused);
    void SetOfferwallCustomParams(IReadOnlyDictionary<string, string> parameters);
    void SetClientSideCallbacks(bool enabled);
    void LoadBanner(BannerSize size, BannerPosition position);

    event Action? InterstitialOpened;
    event Action? InterstitialClosed;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action<AdPlacement>? RewardedVideoRewarded;
    event Action<AdError>? OfferwallShowFailed;
    event Action<bool>? OfferwallAvailable;
}
