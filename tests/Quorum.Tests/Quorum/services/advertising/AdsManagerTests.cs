/*
 * Exercises the advert prompts through an AdRig whose scripted library records each call as text
 * and sends callbacks only when a test delivers them. Most tests take the prompts from Start, make
 * a request or click a pop-up button, deliver a callback and run the rig's frames before looking
 * at the outcome. Granted rewards are counted in one field, which begins at zero for each case
 * because xUnit builds a new instance of the class every time.
 */
using Quorum.Engine;

namespace Quorum.Tests.Advertising;

/// <summary>The in-game prompts over the scripted library: rewards, the pop-up's buttons, the switch.</summary>
public sealed class AdsManagerTests : IDisposable
{
    readonly AdRig rig = new();
    int rewards;

    public void Dispose() => rig.Dispose();

    void Reward() => rewards++;

    AdsManager Start(bool enabled = true)
    {
        rig.Build(m => m.isEnableAds = enabled);
        rig.Frames();
        // Forgets the calls made during start-up, so later counts cover only what the test itself
        // sets off.
        rig.Scripted.Calls.Clear();
        return rig.Prompts;
    }

    [Fact]
    public void With_adverts_off_rewards_come_at_once_and_the_library_is_left_alone()
    {
        // Built by hand because Start clears the recorded calls, which would hide a banner request
        // made during start-up.
        rig.Build(m => m.isEnableAds = false);
        rig.Frames();
        var ads = rig.Prompts;

        ads.ShowRewardAds(Reward);
        ads.ShowInterstitialAds();

        Assert.Equal(1, rewards);
        Assert.Equal(1, rig.Played("UI Open"));
        // The "Is" prefix covers availability questions, so the library may not even be asked
        // whether an advert is ready. Other calls, such as Init, would not fail this check.
        Assert.DoesNotContain(rig.Scripted.Calls, c => c.StartsWith("LoadBanner") || c.StartsWith("Show") || c.StartsWith("Is"));
    }

    [Fact]
    public void With_adverts_on_the_banner_is_asked_for_at_the_top()
    {
        rig.Build();
        rig.Frames();
        Assert.Equal(1, rig.Scripted.Count("LoadBanner:Banner:Top"));
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 1)]
    public void An_interstitial_with_a_finish_action_runs_it_at_once_or_when_it_closes(bool ready, int atOnce, int shows)
    {
        var ads = Start();
        rig.Scripted.InterstitialReady = ready;

        ads.ShowInterstitialAds(Reward);
        Assert.Equal(atOnce, rewards);
        Assert.Equal(shows, rig.Scripted.Count("ShowInterstitial"));

        // In the ready case these callbacks raise the count from 0 to 1. In the other case the
        // action has already run, and the same callbacks must not run it a second time.
        rig.Scripted.DeliverInterstitialShown();
        rig.Scripted.DeliverInterstitialClosed();
        rig.Frames();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Declining_in_the_pop_up_hides_it_and_grants_nothing()
    {
        var ads = Start();
        ads.ShowRewardAdsConfirm(Reward);
        Assert.True(ads.questionPopUp!.ActiveSelf);

        Assert.True(rig.Host.Ui.Click(AdQuestionPopUp.NoButtonName));

        Assert.False(ads.questionPopUp.ActiveSelf);
        Assert.Equal(1, rig.Played("UI Cancel"));
        Assert.True(rig.Logged(LogLevel.Warning, "Ads watching failed"));
        Assert.DoesNotContain("ShowRewardedVideo", rig.Scripted.Calls);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Watching_from_the_pop_up_to_the_end_grants_the_reward_exactly_once()
    {
        var ads = Start();
        ads.ShowRewardAdsConfirm(Reward);

        Assert.True(rig.Host.Ui.Click(AdQuestionPopUp.WatchButtonName));
        rig.Scripted.DeliverRewardedWatched();
        rig.Frames();
        // The first completion used up the pending reward, so this one finds none: it logs the
        // error and the count stays at 1.
        ads.AdsSuccess(); // a stray second completion

        Assert.Equal(1, rig.Played("UI Confirm"));
        Assert.Equal(1, rig.Scripted.Count("ShowRewardedVideo"));
        Assert.Equal(1, rewards);
        Assert.True(rig.Logged(LogLevel.Error, "Reward Action is null after watching ads"));
    }

    [Fact]
    public void Of_two_reward_requests_before_an_advert_completes_only_the_second_runs()
    {
        var ads = Start();
        int first = 0;
        // Only one reward can be pending; the second request replaces this one, so the single
        // completion leaves first at 0 and rewards at 1.
        ads.ShowRewardAds(() => first++);
        ads.ShowRewardAds(Reward);

        rig.Scripted.DeliverRewardedWatched();
        rig.Frames();

        Assert.Equal(0, first);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_skipped_video_keeps_the_reward_pending_and_asking_to_watch_without_one_is_refused()
    {
        var ads = Start();
        ads.ShowRewardAds(Reward);
        rig.Scripted.DeliverRewardedSkipped();
        rig.Frames();
        Assert.Equal(0, rewards);
        Assert.True(ads.HasPendingReward);

        // Asking with null must end in the logged error and show nothing: the one
        // ShowRewardedVideo counted below belongs to the first request.
        ads.ShowRewardAdsConfirm(null);
        ads.PlayAds(true);

        Assert.True(rig.Logged(LogLevel.Error, "Reward Action is null before watching ads"));
        Assert.Equal(1, rig.Scripted.Count("ShowRewardedVideo"));
    }
}
