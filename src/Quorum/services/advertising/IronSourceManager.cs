using System.Globalization;
using System.Text.RegularExpressions;
using Brivnet;
using QuillonSDK.Singleton;
using Quorum.Engine;
using Quorum.Platform;
using Quorum.Platform.Ads;

namespace QuillonSDK.Advertising;

/// <summary>
/// The one place the game talks to the ad mediation library (<see cref="AdLayer.Current"/>): it
/// starts the library, shows interstitials and rewarded videos on request, falls back from a missing
/// video to an interstitial when asked, logs each advert to the collector and reports opened and
/// completed adverts to the attribution service. Callbacks arrive on the main thread.
/// </summary>
public partial class IronSourceManager : QSDK_PersistentSingleton<IronSourceManager>
{
    public const string TAG = "[IRON_SOURCE]";
    public const string AppsflyerVideoAdsTrackKey = "VIDEO";
    public const string AppsflyerFullscreenAdsTrackKey = "FULLSCREEN";
    public const string KeyRemovedInterstitialAds = "iron_source_manager_removed_interstitial_ads";

    static readonly Regex AppKeyForm = new("^[0-9a-fA-F]{8}$");

    public string gameId = "-1";

    /// <summary>Left empty in the scene, the build's setting ("ads.appKeyAndroid") is used.</summary>
    public string ironSourceKeyAndroid = "";
    public string ironSourceKeyIos = "";

    bool _isFinishVideo;
    bool _isShowingAds;
    bool _offerWallAvailable;
    Dictionary<string, string> _offerWallCustomParams = new();
    Action? _onRewardedComplete;
    Action? _onInterstitialClosed;
    IAdMediationLibrary? library;

    IAdMediationLibrary Library => library ??= AdLayer.Current;

    protected override void Start()
    {
        TakeAppKeysFromSettings();
        Library.Init(ironSourceKeyAndroid);
        Library.ValidateIntegration();
        if (!IsRemovedInterstitialAds())
        {
            Library.LoadInterstitial();
            Library.InterstitialOpened += OnInterstitialOpenEvent;
            Library.InterstitialClosed += OnInterstitialClosedEvent;
        }
        Library.RewardedVideoOpened += OnRewardedOpenEvent;
        Library.RewardedVideoClosed += OnRewardedClosed;
        Library.RewardedVideoRewarded += OnRewardedCompleted;
        Library.OfferwallShowFailed += OfferwallShowFailedEvent;
        Library.OfferwallAvailable += OnOfferWallAvailableEvent;
        _offerWallCustomParams = new Dictionary<string, string>
        {
            ["code"] = AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture),
            ["gameId"] = gameId,
        };
        Library.SetOfferwallCustomParams(_offerWallCustomParams);
        Library.SetClientSideCallbacks(false);
    }

    protected override void OnDestroy()
    {
        if (library == null) return;
        library.InterstitialOpened -= OnInterstitialOpenEvent;
        library.InterstitialClosed -= OnInterstitialClosedEvent;
        library.RewardedVideoOpened -= OnRewardedOpenEvent;
        library.RewardedVideoClosed -= OnRewardedClosed;
        library.RewardedVideoRewarded -= OnRewardedCompleted;
        library.OfferwallShowFailed -= OfferwallShowFailedEvent;
        library.OfferwallAvailable -= OnOfferWallAvailableEvent;
    }

    /// <summary>The keys are build settings, not code; a key in the wrong form is still passed on, with a warning.</summary>
    void TakeAppKeysFromSettings()
    {
        var ads = ServicesConfig.Current.Ads;
        if (string.IsNullOrEmpty(ironSourceKeyAndroid)) ironSourceKeyAndroid = ads.AppKeyAndroid;
        if (string.IsNullOrEmpty(ironSourceKeyIos)) ironSourceKeyIos = ads.AppKeyIos;
        if (!AppKeyForm.IsMatch(ironSourceKeyAndroid))
            Log.Warning(TAG + " The Android app key is not 8 hexadecimal digits (set \"ads.appKeyAndroid\" in content/config/services.json).");
    }

    /// <summary>The engine calls this when the window loses or regains the focus.</summary>
    protected override void OnApplicationPause(bool isPaused) => Library.OnApplicationPause(isPaused);

    public bool IsInterstitialAdsAvailable() => Library.IsInterstitialReady();

    public bool IsRewardedVideoAvailable() => Library.IsRewardedVideoAvailable();

    public bool IsRemovedInterstitialAds() => Settings.HasKey(KeyRemovedInterstitialAds) && Settings.GetInt(KeyRemovedInterstitialAds) == 1;

    public void SetRemoveInterstitialAds(int flag) => Settings.SetInt(KeyRemovedInterstitialAds, flag);

    public void ShowInterstitialAd(Action? onInterstitialClosed, Action<ShowAdsResult>? showAdsResult, string where, int level)
    {
        if (IsRemovedInterstitialAds())
        {
            showAdsResult?.Invoke(ShowAdsResult.RemovedInterstitial);
            return;
        }
        if (!Library.IsInterstitialReady())
        {
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
            Library.LoadInterstitial();
            return;
        }
        Library.ShowInterstitial();
        _onInterstitialClosed = onInterstitialClosed;
        if (_isShowingAds) return;
        var info = ServingNetwork();
        showAdsResult?.Invoke(ShowAdsResult.Success);
        LogManager.LogAds(AdsType.Interstitial, OrUnknown(info?.Id), OrUnknown(info?.Name), OrUnknown(info?.Name), where, level);
    }

    public void ShowRewardedAds(Action? onRewardedComplete, Action<ShowAdsResult>? showAdsResult, string where, int level, bool showRewardInstead)
    {
        if (Library.IsRewardedVideoAvailable())
        {
            _onRewardedComplete = onRewardedComplete;
            _isFinishVideo = false;
            Library.ShowRewardedVideo();
            if (_isShowingAds) return;
            var info = ServingNetwork();
            showAdsResult?.Invoke(ShowAdsResult.Success);
            LogManager.LogAds(AdsType.RewardedVideo, OrUnknown(info?.Id), OrUnknown(info?.Detail), OrUnknown(info?.Name), where, level);
        }
        else if (showRewardInstead)
        {
            Log.Info(TAG + " Reward not available, show Interstitial instead");
            ShowInterstitialAd(onRewardedComplete, showAdsResult, where, level);
        }
        else
        {
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
        }
    }

    public void ShowOfferWall(Action<ShowAdsResult>? result)
    {
        if (_offerWallAvailable)
        {
            Library.ShowOfferwall();
            return;
        }
        Log.Info(TAG + " Offerwall not available");
        result?.Invoke(ShowAdsResult.OfferWallNotAvailable);
    }

    /// <summary>The network serving this advert: the rewarded-video list is asked for interstitials too.</summary>
    static AdsInformation? ServingNetwork()
    {
        try { return MediationInfo.GetAvailableAdsInformation(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The plug-in is outside our code; whatever it throws, the advert still shows and is logged as unknown.
            Log.Error(TAG + " Get Ads Information Failed");
            return null;
        }
    }

    static string OrUnknown(string? value) => string.IsNullOrEmpty(value) ? "unknown" : value;
}
