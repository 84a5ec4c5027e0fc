/*
 * Runs the mediation manager against a scripted advert library and a scripted information plug-in,
 * both reached through AdRig. Start builds the game and runs its first frames; a test then sets
 * what the library has available, asks for an advert, delivers callbacks and runs frames so that
 * the manager handles them. Outcomes are read from three places: the results list filled by the
 * manager's callback, the library calls recorded in order, and the attribution events or log
 * lines.
 */
using QuillonSDK.Advertising;
using Quorum.Engine;

namespace Quorum.Tests.Advertising;

/// <summary>The mediation manager over the scripted library, driven frame by frame; callbacks come as a library sends them.</summary>
public sealed class IronSourceManagerTests : IDisposable
{
    /// <summary>
    /// Entries are separated by $$$ and their fields by ~~~. The second field is the network's
    /// name, the third is 1 when it is available, and the fourth is its JSON configuration; here
    /// NetA is unavailable and NetB available.
    /// </summary>
    const string Networks = "0~~~NetA~~~0~~~{\"placementId\":\"p1\"}$$$1~~~NetB~~~1~~~{\"unitId\":\"u2\"}";

    readonly AdRig rig = new();
    readonly List<ShowAdsResult> results = new();

    /// <summary>
    /// Set before any test builds the game, so the plug-in has an answer whenever an advert is
    /// reported.
    /// </summary>
    public IronSourceManagerTests() => rig.Plugin.Texts["GetAdsInformation"] = Networks;

    public void Dispose() => rig.Dispose();

    IronSourceManager Start(bool removed = false)
    {
        // Stored before Build, because start-up reads it to decide whether to attach interstitial
        // handlers and load a first interstitial.
        if (removed) Settings.SetInt(IronSourceManager.KeyRemovedInterstitialAds, 1);
        rig.Build();
        rig.Frames();
        return rig.Iron;
    }

    [Theory]
    [InlineData(false, new[] { "Init", "ValidateIntegration", "LoadInterstitial", "SetOfferwallCustomParams", "SetClientSideCallbacks:False" }, 2)]
    [InlineData(true, new[] { "Init", "ValidateIntegration", "SetOfferwallCustomParams", "SetClientSideCallbacks:False" }, 0)]
    public void Start_up_follows_the_library_steps_and_skips_interstitials_when_removed(bool removed, string[] calls, int interstitialHandlers)
    {
        Start(removed);

        // Banner requests are left out; the remaining calls are compared in exact order, so
        // moving, adding or dropping a start-up step fails the test.
        Assert.Equal(calls, rig.Scripted.Calls.Where(c => !c.StartsWith("LoadBanner")));
        Assert.Equal(AdRig.AppKey, rig.Scripted.AppKey);
        // Removal takes away both interstitial handlers and the LoadInterstitial call, while the
        // three rewarded handlers are attached in either case.
        Assert.Equal(interstitialHandlers, rig.Scripted.InterstitialHandlers);
        Assert.Equal(3, rig.Scripted.RewardedHandlers);
        Assert.Equal(new[] { "code", "gameId" }, rig.Scripted.OfferwallCustomParams!.Keys);
        Assert.Equal(new[] { "-1", "-1" }, rig.Scripted.OfferwallCustomParams!.Values);
    }

    [Theory]
    [InlineData(1, ShowAdsResult.RemovedInterstitial, 0)]
    [InlineData(0, ShowAdsResult.Success, 1)]
    [InlineData(2, ShowAdsResult.Success, 1)]
    public void Only_the_stored_value_1_removes_interstitials(int stored, ShowAdsResult expected, int shows)
    {
        var iron = Start();
        // Changed after start-up has finished, so the switch must also take effect in a running
        // game. The values 0 and 2 both leave interstitials on, which shows that the test is for
        // exactly 1 and not for any non-zero value.
        iron.SetRemoveInterstitialAds(stored);
        rig.Scripted.Calls.Clear();

        iron.ShowInterstitialAd(null, results.Add, "", 0);

        Assert.Equal(new[] { expected }, results);
        Assert.Equal(shows, rig.Scripted.Count("ShowInterstitial"));
        if (stored == 1) Assert.Empty(rig.Scripted.Calls); // not asked whether one is ready, not asked to load
    }

    /// <summary>
    /// A ready video wins even when an interstitial is ready too. With neither ready but the
    /// fallback allowed, the request reports AdsNotAvailable and also asks for an interstitial to
    /// be loaded. With the fallback forbidden, a ready interstitial is left alone and nothing is
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, ShowAdsResult.Success, "ShowRewardedVideo")]
    [InlineData(false, true, true, ShowAdsResult.Success, "ShowInterstitial")]
    [InlineData(false, false, true, ShowAdsResult.AdsNotAvailable, "LoadInterstitial")]
    [InlineData(false, true, false, ShowAdsResult.AdsNotAvailable, null)]
    public void A_rewarded_request_shows_the_video_or_falls_back_or_reports_none(bool video, bool interstitial, bool fallback,
        ShowAdsResult expected, string? libraryCall)
    {
        var iron = Start();
        rig.Scripted.RewardedAvailable = video;
        rig.Scripted.InterstitialReady = interstitial;
        rig.Scripted.Calls.Clear();

        iron.ShowRewardedAds(() => { }, results.Add, "", 0, fallback);

        Assert.Equal(new[] { expected }, results);
        // Keeps only show and load calls, because the manager also asks the library what is
        // available and those questions are not under test.
        var shown = rig.Scripted.Calls.Where(c => c is "ShowRewardedVideo" or "ShowInterstitial" or "LoadInterstitial").ToArray();
        Assert.Equal(libraryCall == null ? Array.Empty<string>() : new[] { libraryCall }, shown);
        // The line is logged as soon as the fallback is tried, so it also appears in the third
        // case, where no interstitial turns out to be ready.
        Assert.Equal(!video && fallback, rig.Logged(LogLevel.Info, "[IRON_SOURCE] Reward not available, show Interstitial instead"));
    }

    [Fact]
    public void The_fallback_interstitial_runs_the_reward_when_it_closes()
    {
        var iron = Start();
        rig.Scripted.RewardedAvailable = false;
        int rewards = 0;
        iron.ShowRewardedAds(() => rewards++, null, "", 0, true);
        rig.Scripted.DeliverInterstitialShown();
        rig.Frames();
        // Opening the fallback advert pays nothing yet; the reward waits for the close.
        Assert.Equal(0, rewards);

        rig.Scripted.DeliverInterstitialClosed();
        rig.Frames();

        Assert.Equal(1, rewards);
        // Events follow the kind of advert that was really shown, so a rewarded request served by
        // an interstitial is reported as FULLSCREEN and not as VIDEO.
        Assert.Equal(new[] { "af_ad_opened_fullscreen", "af_ad_complete_fullscreen" }, rig.Attribution.EventNames);
        Assert.All(rig.Attribution.Events, e => Assert.Equal("FULLSCREEN", e.Values["af_type"]));
        Assert.Equal(2, rig.Scripted.Count("LoadInterstitial")); // at start, and the next one after the close
    }

    [Theory]
    [InlineData(true, 1, new[] { "af_ad_opened_video", "af_ad_complete_video" })]
    [InlineData(false, 0, new[] { "af_ad_opened_video" })]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(bool watched, int rewards, string[] events)
    {
        var iron = Start();
        int got = 0;
        iron.ShowRewardedAds(() => got++, null, "", 0, false);

        // Both deliveries lead to an "opened" event, but only a watched video adds the "complete"
        // event and runs the reward.
        if (watched) rig.Scripted.DeliverRewardedWatched();
        else rig.Scripted.DeliverRewardedSkipped();
        rig.Frames();

        Assert.Equal(rewards, got);
        Assert.Equal(events, rig.Attribution.EventNames);
        Assert.All(rig.Attribution.Events, e => Assert.Equal("VIDEO", e.Values["af_type"]));
    }

    [Fact]
    public void A_show_request_while_an_advert_is_open_is_passed_on_but_neither_reported_nor_logged_again()
    {
        var iron = Start();
        iron.ShowRewardedAds(() => { }, results.Add, "", 0, false);
        rig.Scripted.DeliverRewardedOpened();
        rig.Frames();
        // Counted after the advert has opened, so any rise below could come only from the second
        // request.
        int sends = rig.Log.Count(e => e.Text.Contains("CSAdLog"));

        iron.ShowRewardedAds(() => { }, results.Add, "", 0, false);

        // Two requests give one result, although the library receives both show calls.
        Assert.Equal(new[] { ShowAdsResult.Success }, results);
        Assert.Equal(2, rig.Scripted.Count("ShowRewardedVideo"));
        Assert.Equal(sends, rig.Log.Count(e => e.Text.Contains("CSAdLog")));
    }

    [Fact]
    public void The_offer_wall_opens_only_once_the_library_says_it_is_available()
    {
        var iron = Start();
        iron.ShowOfferWall(results.Add);
        Assert.Equal(new[] { ShowAdsResult.OfferWallNotAvailable }, results);
        Assert.True(rig.Logged(LogLevel.Info, "[IRON_SOURCE] Offerwall not available"));

        // Availability is known only from this callback, and the frames below let the manager take
        // it in before the second request. The show failure delivered next is only logged: it does
        // not make the wall unavailable again.
        rig.Scripted.DeliverOfferwallAvailable(true);
        rig.Scripted.DeliverOfferwallShowFailed("no offers today");
        rig.Frames();
        iron.ShowOfferWall(results.Add);

        // The list still holds just the earlier refusal, because opening the wall reports no
        // result.
        Assert.Single(results);
        Assert.Equal(1, rig.Scripted.Count("ShowOfferwall"));
        Assert.True(rig.Logged(LogLevel.Error, "[IRON_SOURCE] no offers today"));
    }

    /// <summary>
    /// The two exception types end in different log lines: a plug-in exception is logged with its
    /// own message after "MediationInfo: ", any other type here with a fixed text under the
    /// manager's prefix. In both cases the advert itself must still report Success.
    /// </summary>
    [Theory]
    [InlineData(typeof(InvalidOperationException), "[IRON_SOURCE] Get Ads Information Failed")]
    [InlineData(typeof(Quorum.Platform.Mediation.MediationPluginException), "MediationInfo: plug-in down")]
    public void A_failing_plugin_still_shows_and_reports_the_advert(Type failure, string errorLine)
    {
        var iron = Start();
        // Set after Start, so only the report of the shown advert meets the failure. Attribute
        // arguments cannot hold exception objects, so the case passes the type and the instance is
        // made here.
        rig.Plugin.Failure = (Exception)Activator.CreateInstance(failure, "plug-in down")!;

        iron.ShowInterstitialAd(null, results.Add, "", 0);

        Assert.Equal(new[] { ShowAdsResult.Success }, results);
        Assert.True(rig.Logged(LogLevel.Error, errorLine));
    }

    [Fact]
    public void The_application_pause_state_reaches_the_library_once_per_change()
    {
        Start();
        // From the unpaused start these five states contain three changes: to paused, back, and to
        // paused again. The repeated true and the repeated false must not reach the library.
        foreach (var paused in new[] { true, true, false, false, true })
        {
            rig.Host.SetApplicationPaused(paused);
            rig.Frames();
        }

        Assert.Equal(new[] { "OnApplicationPause:True", "OnApplicationPause:False", "OnApplicationPause:True" },
            rig.Scripted.Calls.Where(c => c.StartsWith("OnApplicationPause")));
    }
}
