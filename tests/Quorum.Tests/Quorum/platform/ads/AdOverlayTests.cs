/*
 * Drives the overlay advert layer through an AdRig with short durations: an interstitial can be
 * closed after 1 second and a rewarded video lasts 2. xUnit creates a new instance for every test,
 * so the constructor builds a fresh rig and Dispose tears it down. The overlay tests show an
 * advert, advance frames of 0.02 s, click the close button and then check time scale and
 * callbacks.
 */
using QuillonSDK.Advertising;
using Quorum.Engine;
using Quorum.Platform.Ads;

namespace Quorum.Tests.Advertising;

/// <summary>The desktop advert layer: real engine UI above the game, game time stopped while it shows.</summary>
public sealed class AdOverlayTests : IDisposable
{
    readonly AdRig rig = new(new AdOverlayLayer(AdReadiness.Always, AdReadiness.Always, seed: 3) { InterstitialCloseAfter = 1f, RewardedVideoLength = 2f });

    public AdOverlayTests()
    {
        rig.Build();
        rig.Frames();
    }

    public void Dispose() => rig.Dispose();

    static bool CloseShown => GameObject.Find("AdCloseButton") != null;

    [Fact]
    public void An_interstitial_pauses_the_game_offers_close_after_its_countdown_and_resumes_on_close()
    {
        int closed = 0;
        rig.Iron.ShowInterstitialAd(() => closed++, null, "", 0);
        Assert.NotNull(GameObject.Find("AdOverlay"));
        Assert.Equal(0f, Time.TimeScale);

        rig.Frames(40); // 0.8 s
        Assert.False(CloseShown);
        // 55 frames make 1.1 s, past the 1 s countdown. Game time is stopped here, so the
        // countdown cannot depend on scaled time.
        rig.Frames(15);
        Assert.True(CloseShown);

        Assert.True(rig.Host.Ui.Click("AdCloseButton"));
        rig.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(GameObject.Find("AdOverlay"));
        Assert.Equal(1, closed);
        Assert.Equal(new[] { "af_ad_opened_fullscreen", "af_ad_complete_fullscreen" }, rig.Attribution.EventNames);
    }

    [Theory]
    [InlineData(110, 1)] // 2.2 s: watched to the end
    [InlineData(50, 0)]  // 1 s: skipped
    public void A_rewarded_video_grants_only_when_it_ran_to_the_end(int frames, int expected)
    {
        int rewards = 0;
        rig.Prompts.ShowRewardAds(() => rewards++);
        rig.Frames(frames);

        // The button is already there 1 s into the 2 s video, so a player can leave early and then
        // gets no reward.
        Assert.True(rig.Host.Ui.Click("AdCloseButton"));
        rig.Frames(2);

        Assert.Equal(expected, rewards);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_top_of_the_window()
    {
        var strip = GameObject.Find("AdBanner")!.GetComponent<UiPanel>()!;
        var rect = strip.CanvasRect;
        // Y grows upwards on the canvas, so the top edge is the largest Y.
        Assert.Equal(UiCanvas.Size.Y, rect.Max.Y, 3);
        Assert.Equal(UiCanvas.Size.X, rect.Size.X, 3);
    }

    [Theory]
    [InlineData("always", true)]
    [InlineData("never", true)]
    [InlineData("fill:0.25", true)]
    [InlineData("fill:1.5", false)]
    [InlineData("sometimes", false)]
    public void Readiness_settings_are_always_never_or_a_fill_rate(string text, bool valid) =>
        Assert.Equal(valid, AdReadiness.TryParse(text, out _, out _));

    [Fact]
    public void A_fill_rate_leaves_gaps_that_repeat_with_the_seed()
    {
        AdReadiness.TryParse("fill:0.5", out var half, out _);
        bool[] Roll(int seed) { var dice = new Random(seed); return Enumerable.Range(0, 200).Select(_ => half.Fills(dice)).ToArray(); }

        // Roll makes a new Random per call, so equal seeds repeat the sequence. A rate of 0.5 over
        // 200 rolls averages 100, and 70 to 130 leaves room for chance.
        var a = Roll(11);
        Assert.Equal(a, Roll(11));
        Assert.InRange(a.Count(x => x), 70, 130);
    }

    [Fact]
    public void With_no_fill_the_manager_hears_not_available()
    {
        // The default rig is always ready, so it makes way for one that never is. xUnit disposes
        // it again afterwards, so its Dispose must stand a second call.
        rig.Dispose();
        using var never = new AdRig(new AdOverlayLayer(AdReadiness.Never, AdReadiness.Never, seed: 1)).Build();
        never.Frames();
        var results = new List<ShowAdsResult>();

        never.Iron.ShowRewardedAds(() => { }, results.Add, "", 0, true);

        Assert.Equal(new[] { ShowAdsResult.AdsNotAvailable }, results);
        Assert.Null(GameObject.Find("AdOverlay"));
    }
}
