/*
 * Covers how language and time zone become push topics, when old topics are left, and how finished
 * library calls turn into error texts. The scripted library records each subscribe and unsubscribe
 * as a line and finishes calls when a test says so. Boot creates the rig and starts it in one
 * step; tests that need topics remembered from an earlier run create the rig themselves, store the
 * old values and only then call Start, since set-up reads them.
 */
using QuillonSDK;
using Quorum.Engine;
using Quorum.Platform.Push;

namespace Quorum.Tests.Notifications;

/// <summary>The topic rules and completion texts, over the scripted push library.</summary>
public sealed class NotificationRulesTests : IDisposable
{
    readonly ScriptedPushMessaging push = new();
    PushRig? rig;

    public void Dispose() => rig?.Dispose();

    PushRig Boot(string language = "English", double utcHours = 0)
    {
        rig = new PushRig(push, language, utcHours);
        Start(rig);
        return rig;
    }

    static void Start(PushRig rig)
    {
        rig.Boot();
        // Set-up finishes over several frames, so the recorded calls can be compared only after
        // this wait.
        rig.FramesUntil(() => QSDK.Notification.IsInitialized, "set-up");
    }

    /// <summary>
    /// Names are matched whole: "Chinese" gives zh, but its simplified and traditional variants do
    /// not, and like Arabic they end up with English.
    /// </summary>
    [Theory]
    [InlineData("Portuguese", "pt")]
    [InlineData("Chinese", "zh")]
    [InlineData("ChineseSimplified", "en")]
    [InlineData("ChineseTraditional", "en")]
    [InlineData("Arabic", "en")]
    [InlineData("French", "fr")]
    public void System_languages_map_to_topic_codes(string language, string code) => Assert.Equal(code, QSDK.Notification.LanguageCodeOf(language));

    /// <summary>
    /// The fraction is cut off towards zero, so 5.5 gives 5 and -3.5 gives -3, not -4. Positive
    /// hours carry no plus sign.
    /// </summary>
    [Theory]
    [InlineData(5.5, "all-en5")]
    [InlineData(-3.5, "all-en-3")]
    [InlineData(0, "all-en0")]
    [InlineData(-11, "all-en-11")]
    public void The_time_zone_topic_carries_the_whole_hours_of_the_offset(double hours, string topic)
    {
        Boot("English", hours);
        Assert.Equal(new[] { "subscribe all-en", "subscribe " + topic }, push.Calls);
    }

    [Fact]
    public void Unknown_means_the_device_language_and_a_second_initialize_changes_nothing()
    {
        // Restart begins a new process without booting it, so the first Initialize below is the
        // one that counts. "Unknown" then resolves to the device's Italian, and the later "Korean"
        // is ignored.
        Boot("German", 1).Restart(push, systemLanguage: "Italian");
        QSDK.Notification.Initialize("Unknown", null);
        QSDK.Notification.Initialize("Korean", null);
        Assert.Equal("it", QSDK.Notification.LanguageCode);
    }

    [Fact]
    public void An_unchanged_device_joins_the_same_two_topics_again_and_leaves_nothing()
    {
        rig = new PushRig(push, "English", 7);
        // The stored pair equals what the device yields now, so there is nothing to leave, yet
        // both topics are still joined again.
        QSDK.Notification.SubscribedLanguageCode = "en";
        QSDK.Notification.SubscribedTimeZoneHours = 7;
        Start(rig);
        Assert.Equal(new[] { "subscribe all-en", "subscribe all-en7" }, push.Calls);
    }

    [Fact]
    public void One_failed_unsubscription_blocks_the_new_topics_even_if_the_other_succeeds()
    {
        rig = new PushRig(push, "German", 1);
        // The stored pair says en and 7 while the device is now German at UTC+1, so both old
        // topics have to be left first.
        QSDK.Notification.SubscribedLanguageCode = "en";
        QSDK.Notification.SubscribedTimeZoneHours = 7;
        Start(rig);
        push.Succeed("unsubscribe all-en");
        push.Fail("unsubscribe all-en7", new PushException("NotAuthorized", 135, "refused"));
        rig.FramesFor(0.1);

        // No subscribe line follows, and the stored offset stays 7, so the record still names the
        // old topics.
        Assert.Equal(new[] { "unsubscribe all-en", "unsubscribe all-en7" }, push.Calls);
        Assert.Equal(7, QSDK.Notification.SubscribedTimeZoneHours);
    }

    /// <summary>
    /// Library errors carry their error name in front of the exception, other exceptions do not,
    /// and several errors are joined without a separator. Cancellation has a text of its own.
    /// </summary>
    public static TheoryData<string, bool, string?> Outcomes => new()
    {
        { "completed", true, null },
        { "canceled", false, "SubscribeAsync canceled" },
        { "library", false, "SubscribeAsync encounted an errorError.NotAuthorized: Quorum.Platform.Push.PushException: refused" },
        { "other", false, "SubscribeAsync encounted an errorSystem.IO.IOException: disk" },
        { "two", false, "SubscribeAsync encounted an errorError.NotAuthorized: Quorum.Platform.Push.PushException: refusedSystem.IO.IOException: disk" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_finished_call_becomes_complete_and_an_error_text(string outcome, bool complete, string? error)
    {
        // Task.FromException keeps the aggregate in the "two" case as a single inner exception, so
        // both errors are found only if nested aggregates are flattened.
        var task = outcome switch
        {
            "completed" => Task.CompletedTask,
            "canceled" => Task.FromCanceled(new CancellationToken(true)),
            "library" => Task.FromException(new PushException("NotAuthorized", 135, "refused")),
            "two" => Task.FromException(new AggregateException(new PushException("NotAuthorized", 135, "refused"), new IOException("disk"))),
            _ => Task.FromException(new IOException("disk")),
        };
        (bool, string?)? got = null;
        // The task has already finished, so the callback must run before this call returns;
        // otherwise got stays null and the comparison fails.
        QSDK.Notification.ActiveFinishEvent((c, e) => got = (c, e), task, "SubscribeAsync");
        Assert.Equal((complete, error), got);
    }

    [Fact]
    public void A_message_while_offline_is_not_reported()
    {
        // This rig never goes online: the message still appears in the local log, but no report
        // may be made for it.
        Boot();
        push.DeliverMessage(new PushMessage("m1", null, new Dictionary<string, string>()));
        rig!.FramesFor(0.05);

        Assert.True(rig.Logged("New message: id=m1, "));
        Assert.DoesNotContain(Log.Entries, e => e.Text.Contains("CSFCMReceivedLog"));
    }
}
