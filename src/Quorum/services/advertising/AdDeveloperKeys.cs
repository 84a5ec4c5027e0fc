using Quorum.Engine;
using Quorum.Platform;

/// <summary>
/// Developer keys for trying the adverts before the stage flow asks for them: F6 offers a reward
/// through the question pop-up, F7 asks for a rewarded video at once, F8 shows an interstitial.
/// A granted reward shows as a toast, so watching to the end and skipping can be told apart.
/// </summary>
public class AdDeveloperKeys : Behaviour
{
    protected override void Update()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        var input = GameHost.Current.Input;
        if (input.GetKeyDown(KeyCode.F6)) ads.ShowRewardAdsConfirm(() => Granted("F6"));
        if (input.GetKeyDown(KeyCode.F7)) ads.ShowRewardAds(() => Granted("F7"));
        if (input.GetKeyDown(KeyCode.F8)) ads.ShowInterstitialAds(() => ServiceToast.Show("Interstitial over", "The game goes on."));
    }

    static void Granted(string key)
    {
        Log.Info($"Developer reward ({key}) granted");
        ServiceToast.Show("Reward granted", "You watched the advert to the end.");
    }
}
