using QuillonSDK.Advertising;
using Quorum.Engine;
using Quorum.Platform;
using Quorum.Platform.Ads;

/// <summary>
/// The game's side of advertising: the banner at start, an interstitial between stages, and a
/// reward that runs after a rewarded video, either at once or after the question pop-up. With
/// <see cref="isEnableAds"/> off every reward is granted without an advert. Main thread only.
/// </summary>
public class AdsManager : MonoSingleton<AdsManager>
{
    /// <summary>The pop-up asking whether to watch; a default one in the game's look is built when the scene sets none.</summary>
    public GameObject? questionPopUp;

    /// <summary>False turns all adverts off. The build's "ads.enabled" setting can only switch it off.</summary>
    public bool isEnableAds = true;

    Action? rewardAction;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        if (!ServicesConfig.Current.Ads.Enabled) isEnableAds = false;
        if (questionPopUp == null) questionPopUp = AdQuestionPopUp.Build(this);
        questionPopUp.SetActive(false);
    }

    protected override void Start()
    {
        if (isEnableAds) AdLayer.Current.LoadBanner(BannerSize.Banner, BannerPosition.Top);
    }

    /// <summary>Whether a reward is waiting for its advert.</summary>
    public bool HasPendingReward => rewardAction != null;

    public void ShowInterstitialAds()
    {
        if (isEnableAds) IronSourceManager.Instance.ShowInterstitialAd(null, null, "", 0);
    }

    public void ShowInterstitialAds(Action? onFinish)
    {
        rewardAction = onFinish;
        if (!isEnableAds || !IronSourceManager.Instance.IsInterstitialAdsAvailable())
        {
            AdsSuccess();
            return;
        }
        IronSourceManager.Instance.ShowInterstitialAd(AdsSuccess, null, "", 0);
    }

    public void ShowRewardAds(Action? rewardAction)
    {
        PlaySound("UI Open");
        this.rewardAction = rewardAction;
        if (!isEnableAds)
        {
            AdsSuccess();
            return;
        }
        if (rewardAction == null) return;
        IronSourceManager.Instance.ShowRewardedAds(AdsSuccess, null, "", 0, true);
    }

    public void ShowRewardAdsConfirm(Action? rewardAction)
    {
        PlaySound("UI Open");
        this.rewardAction = rewardAction;
        questionPopUp?.SetActive(true);
    }

    /// <summary>The pop-up's answer: Watch passes true, No passes false.</summary>
    public void PlayAds(bool isPlay)
    {
        questionPopUp?.SetActive(false);
        if (!isPlay)
        {
            AdsFail();
            return;
        }
        PlaySound("UI Confirm");
        if (rewardAction == null)
        {
            Log.Error("Reward Action is null before watching ads");
            return;
        }
        IronSourceManager.Instance.ShowRewardedAds(AdsSuccess, null, "", 0, true);
    }

    public void AdsSuccess()
    {
        if (rewardAction == null)
        {
            Log.Error("Reward Action is null after watching ads");
            return;
        }
        var reward = rewardAction;
        reward();
        // Cleared after it ran; a reward that itself asked for a new advert keeps that new request.
        if (rewardAction == reward) rewardAction = null;
    }

    public void AdsFail()
    {
        PlaySound("UI Cancel");
        Log.Warning("Ads watching failed");
    }

    static void PlaySound(string name) => AudioManager.Instance?.Play(name);
}
