/*
 * Turns the mediation library's events into the outcome of the advert on screen. Opening raises
 * _isShowingAds and reports to attribution; closing lowers it, passes a status to LogManager and,
 * unless a video was cut short, runs the callback that the show method stored. The fields used
 * here are shared with the show methods, which set the callbacks.
 */
using Brivnet;
using Quorum.Engine;
using Quorum.Platform.Ads;
using Quorum.Platform.Attribution;

namespace QuillonSDK.Advertising;

// The library's callbacks, delivered on the main thread. A rewarded video reports its reward
// before it closes, so "closed" knows whether the player watched it to the end.
public partial class IronSourceManager
{
    public void OnInterstitialOpenEvent()
    {
        AdsAppsFlyerOpenEventTracking(AppsflyerFullscreenAdsTrackKey);
        _isShowingAds = true;
    }

    public void OnInterstitialClosedEvent()
    {
        _isShowingAds = false;
        Library.LoadInterstitial();
        AdsAppsFlyerCompleteEventTracking(AppsflyerFullscreenAdsTrackKey);
        // When ShowRewardedAds falls back to an interstitial, this holds the reward callback, so
        // closing the interstitial grants the reward.
        _onInterstitialClosed?.Invoke();
        LogManager.UpdateLogAds(AdsStatus.Success);
    }

    public void OnRewardedOpenEvent()
    {
        AdsAppsFlyerOpenEventTracking(AppsflyerVideoAdsTrackKey);
        _isShowingAds = true;
    }

    public void OnRewardedCompleted(AdPlacement placement) => _isFinishVideo = true;

    public void OnRewardedClosed()
    {
        _isShowingAds = false;
        // ShowRewardedAds clears the flag before each showing, so a true left by the previous
        // video cannot reward this one.
        if (!_isFinishVideo)
        {
            LogManager.UpdateLogAds(AdsStatus.Fail);
            return;
        }
        _onRewardedComplete?.Invoke();
        AdsAppsFlyerCompleteEventTracking(AppsflyerVideoAdsTrackKey);
        LogManager.UpdateLogAds(AdsStatus.Success);
    }

    public void OnOfferWallAvailableEvent(bool offerWallAvailable) => _offerWallAvailable = offerWallAvailable;

    public void OfferwallShowFailedEvent(AdError error) => Log.Error(TAG + " " + error.Description);

    /// <summary>
    /// "VIDEO" gives the event "af_ad_opened_video" with af_type "VIDEO"; invariant lowering keeps
    /// that name under cultures such as Turkish.
    /// </summary>
    public void AdsAppsFlyerOpenEventTracking(string ad_type) =>
        ServiceEvents.Attribution.SendEvent("af_ad_opened_" + ad_type.ToLowerInvariant(), new Dictionary<string, string> { ["af_type"] = ad_type });

    public void AdsAppsFlyerCompleteEventTracking(string ad_type) =>
        ServiceEvents.Attribution.SendEvent("af_ad_complete_" + ad_type.ToLowerInvariant(), new Dictionary<string, string> { ["af_type"] = ad_type });
}
