/*
 * Runs the topic rules against a real MQTT broker, including refusals, a broker restart, malformed
 * payloads and a broker that cannot be reached. The broker keeps a log in which "+" marks a joined
 * topic and "-" a left one, and the tests compare it with the stored language and offset. Network
 * work finishes at its own pace, so each test runs frames until a log line or state appears and
 * only then asserts or publishes.
 */
using QuillonSDK;
using Quorum.Engine;
using Quorum.Platform.Push;

namespace Quorum.Tests.Notifications;

/// <summary>Topics chosen by language and time zone, joined and left on a real MQTT broker.</summary>
public sealed class PushTopicTests : IDisposable
{
    readonly TestBroker broker = new();

    public void Dispose() => broker.Dispose();

    /// <summary>
    /// The short first retry delay lets the restart test reconnect within its waiting time.
    /// </summary>
    MqttPushMessaging Client() => new(broker.Address) { ShowToasts = false, FirstRetryDelay = TimeSpan.FromMilliseconds(50) };

    [Fact]
    public void First_start_on_a_Portuguese_device_in_UTC_minus_3_joins_all_pt_and_all_pt_3()
    {
        using var rig = new PushRig(Client(), "Portuguese", -3);
        rig.Boot();

        rig.FramesUntil(() => rig.Logged("Subscribe all-pt-3 is completed") && rig.Logged("Subscribe all-pt is completed"), "subscriptions");

        // Sorted first, because the two subscriptions may reach the broker in either order.
        Assert.Equal(new[] { "+all-pt", "+all-pt-3" }, broker.Topics.Order());
        Assert.Equal("pt", QSDK.Notification.SubscribedLanguageCode);
        Assert.Equal(-3, QSDK.Notification.SubscribedTimeZoneHours);
        // The empty language and int.MinValue are what is read before any topic was stored; 0
        // could not mark this, being a real offset.
        Assert.True(rig.Logged("Initialize Notification: languageCode = pt, timeZoneHours = -3, SubscribedLanguageCode = , SubscribedTimeZoneHours = -2147483648"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("all-en7")]
    public void A_changed_device_leaves_the_old_pair_first_and_a_refusal_blocks_the_switch(string? refused)
    {
        // Must be set before Boot, since leaving the old topics is the first thing start-up does
        // with them.
        if (refused != null) broker.RefuseUnsubscribe.Add(refused);
        using var rig = new PushRig(Client(), "German", 1);
        QSDK.Notification.SubscribedLanguageCode = "en";
        QSDK.Notification.SubscribedTimeZoneHours = 7;
        rig.Boot();

        if (refused == null)
        {
            rig.FramesUntil(() => rig.Logged("Subscribe all-de1 is completed") && rig.Logged("Subscribe all-de is completed"), "new topics");
            var log = broker.Topics;
            // Sorting only within the first two and the last two entries allows any order inside a
            // pair, but still proves that both old topics were left before a new one was joined.
            Assert.Equal(new[] { "-all-en", "-all-en7" }, log.Take(2).Order());
            Assert.Equal(new[] { "+all-de", "+all-de1" }, log.Skip(2).Order());
            Assert.True(rig.Logged("Unsubscribe Ok"));
            Assert.Equal(("de", 1), (QSDK.Notification.SubscribedLanguageCode, QSDK.Notification.SubscribedTimeZoneHours));
            return;
        }
        rig.FramesUntil(() => Log.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("UnsubscribeAsync encounted an error")), "refusal");
        // A missing subscription cannot be waited for, so the game runs on for a moment to give a
        // wrong one time to appear.
        rig.FramesFor(0.3);
        Assert.DoesNotContain(broker.Topics, t => t.StartsWith('+'));
        Assert.False(rig.Logged("Unsubscribe Ok"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Error.NotAuthorized: ") && e.Text.Contains("all-en7"));
        // The stored pair moves to the new values only when the switch succeeds; after a refusal
        // it keeps naming the old topics.
        Assert.Equal(("en", 7), (QSDK.Notification.SubscribedLanguageCode, QSDK.Notification.SubscribedTimeZoneHours));
    }

    [Fact]
    public void After_the_broker_restarts_the_client_joins_its_topics_again_and_messages_arrive()
    {
        var client = Client();
        using var rig = new PushRig(client, "English", 7);
        rig.Boot();
        rig.FramesUntil(() => client.Topics.Count == 2 && rig.Logged("Subscribe all-en7 is completed"), "subscriptions");
        QSDK.Notification.OnMessageReceived = rig.Messages.Add; // the start-up set its own job; the test listens instead

        broker.Restart();
        // The topic log continues across the restart, so the second "+all-en7" is the renewed
        // subscription. Publishing before it would reach no subscriber.
        rig.FramesUntil(() => client.ConnectCount >= 2 && broker.Topics.Count(t => t == "+all-en7") >= 2, "resubscription");
        broker.Publish(new PushMessage("after-restart", null, new Dictionary<string, string>()), "all-en7");

        rig.FramesUntil(() => rig.Messages.Count == 1, "message after the restart");
        Assert.Equal("after-restart", rig.Messages[0].MessageId);
    }

    [Fact]
    public void Malformed_payloads_are_logged_and_skipped_and_the_next_message_still_arrives()
    {
        var client = Client();
        using var rig = new PushRig(client, "English", 0);
        rig.Boot();
        rig.FramesUntil(() => rig.Logged("Subscribe all-en0 is completed"), "subscription");
        QSDK.Notification.OnMessageReceived = rig.Messages.Add;
        // Each payload breaks a different rule: not JSON, not an object, no id, an id that is not
        // a string, data that is not an object, a title that is not a string, and nothing at all.
        string[] bad = { "not json", "[1,2]", "{}", "{\"messageId\":5}", "{\"messageId\":\"m\",\"data\":3}", "{\"messageId\":\"m\",\"notification\":{\"title\":[]}}", "" };

        foreach (var payload in bad) broker.PublishRaw("all-en", payload);
        // Sent last on the same topic, so once it arrives the warnings for the seven bad payloads
        // can be counted.
        broker.Publish(new PushMessage("m1", new PushNotification("T", "B", null), new Dictionary<string, string> { ["k"] = "v" }), "all-en");

        rig.FramesUntil(() => rig.Messages.Count == 1, "the good message");
        Assert.Equal(bad.Length, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Push: skipped a malformed message on 'all-en'")));
        Assert.True(rig.Logged("New message: id=m1, title=T, body=B\ndata: k=v, "));
        // Bad payloads must not cost the connection either.
        Assert.True(client.IsConnected);
    }

    [Fact]
    public void The_token_is_made_once_per_installation_and_logged_only_by_its_last_four_characters()
    {
        var client = Client();
        using var rig = new PushRig(client);
        rig.Boot();
        rig.FramesUntil(() => QSDK.Notification.Token.Length > 0, "token");
        var token = QSDK.Notification.Token;

        // The new process has a new client but the same data directory, so an equal token must
        // have been read back from the files.
        rig.Restart(Client());
        rig.Boot();
        rig.FramesUntil(() => QSDK.Notification.Token.Length > 0, "token after restart");

        Assert.Equal(token, QSDK.Notification.Token);
        Assert.True(rig.Logged("TokenReceived = ****" + token[^4..]));
        // Searches for the whole token in every log entry; the masked line above holds only its
        // last four characters and does not match.
        Assert.DoesNotContain(Log.Entries, e => e.Text.Contains(token));
    }

    [Fact]
    public void An_unreachable_broker_fails_the_dependency_check_and_the_game_plays_on()
    {
        // A free port has no listener, so the connection attempt fails at once or times out and
        // the dependency check reports UnavailableOther.
        using var rig = new PushRig(new MqttPushMessaging(new BrokerAddress("127.0.0.1", TestBroker.FreePort())));
        var start = rig.Boot();

        rig.FramesUntil(() => rig.Logged("Could not resolve all Firebase dependencies: UnavailableOther"), "dependency failure");
        // One more frame after the failure shows that the game loop still runs.
        rig.Host.RunFrame();

        Assert.Equal(DependencyStatus.UnavailableOther, start.dependencyStatus);
        Assert.False(QSDK.Notification.IsInitialized);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Could not resolve all Firebase dependencies: UnavailableOther");
    }
}
