/*
 * Follows messages and the push token all the way from a real broker, through the game, to the
 * records kept by a real collector. The rig runs game frames by hand, so game time and network
 * time can move apart: long frames jump the game clock forward, very short ones let the network
 * work while the game clock hardly moves. The token test also depends on order, since the token is
 * stored only after the reply to the session start and is sent by the next process.
 */
using System.Text.Json;
using Brivnet;
using QuillonSDK;
using Quorum.Platform.Push;
using Quorum.Tests.Support;
using Quorum.Tests.Telemetry;

namespace Quorum.Tests.Notifications;

/// <summary>Push messages and the push token reaching the real collector, through the real broker.</summary>
public sealed class PushReportTests : IDisposable
{
    readonly TestBroker broker = new();
    /// <summary>
    /// The added init code comes back in the session reply and is seen again as the "code" user
    /// property in the token test.
    /// </summary>
    readonly CollectorServer server = CollectorServer.Start(TelemetryRig.FastPings.Concat(new[] { "--init-code", "17" }).ToArray());

    public void Dispose()
    {
        server.Dispose();
        broker.Dispose();
    }

    MqttPushMessaging Client() => new(broker.Address) { ShowToasts = false };

    /// <summary>
    /// The same kind of message counts as arriving in a running game 60 seconds after set-up but
    /// not after 4. An empty click action is reported as "None", just like a message without a
    /// notification.
    /// </summary>
    [Theory]
    [InlineData(4f, null, "None", false)]
    [InlineData(60f, "OPEN_SHOP", "OPEN_SHOP", true)]
    [InlineData(60f, "", "None", true)]
    public void A_message_online_is_reported_with_its_click_action_and_whether_the_game_was_running(float after, string? click,
        string buttonClicked, bool gameRunning)
    {
        using var rig = new PushRig(Client());
        rig.Telemetry.StartOnline(server);
        rig.Boot();
        // The broker delivers only to current subscribers, so publishing must wait until the topic
        // is joined.
        rig.FramesUntil(() => rig.Logged("Subscribe all-en0 is completed"), "subscription");
        // Measured from the end of set-up and reached in half-second frames, so 60 seconds of game
        // time take about 120 frames and no real waiting.
        float target = QSDK.Notification.InitTime + after;
        while (Quorum.Engine.Time.RealtimeSinceStartup < target) rig.Host.RunFrame(0.5f);

        var notification = click == null ? null : new PushNotification("T", "B", click);
        broker.Publish(new PushMessage("m1", notification, new Dictionary<string, string>()), "all-en0");

        // Tiny frames keep the game clock near the target while the message travels; with long
        // ones the 4-second case could drift into the running state.
        var records = server.WaitForRecords(_ => server.Events("cs_fcm_received_log").Count == 1, TimeSpan.FromSeconds(5),
            "cs_fcm_received_log", () => rig.Host.RunFrame(0.0005f));
        var args = server.Events("cs_fcm_received_log")[0].GetProperty("args")[0];
        Assert.Equal("m1", args.GetProperty("messageId").GetString());
        Assert.Equal(buttonClicked, args.GetProperty("buttonClicked").GetString());
        Assert.Equal(gameRunning, args.GetProperty("gameRunning").GetBoolean());
    }

    [Fact]
    public void A_token_received_while_connecting_is_stored_after_the_init_session_reply_and_sent_on_the_next_start()
    {
        // Holding back the advertising id keeps the session start from being sent, which opens a
        // window where the game is connected but has no reply yet.
        using var telemetry = new TelemetryRig(manualAdvertisingId: true);
        using var rig = new PushRig(Client(), telemetry: telemetry);
        NetManager.Instance.Start(server.Url);
        rig.Boot();
        rig.FramesUntil(() => QSDK.Notification.Token.Length > 0 && NetManager.Instance.Connection?.Connected == true, "token while connecting");
        // Runs on for a while so that a token stored too early would have time to show up.
        rig.FramesFor(0.2);
        Assert.Null(AccountManager.Instance.FcmToken);
        Assert.Empty(rig.Analytics.UserProperties);

        // Answering lets the session start go out; its reply is what allows the token to be stored
        // and the user property to be set.
        telemetry.PendingAdvertisingAnswer!("ad-id-0001", true, "");
        rig.FramesUntil(() => AccountManager.Instance.FcmToken != null, "stored token");
        var token = QSDK.Notification.Token;
        Assert.Equal(token, AccountManager.Instance.FcmToken);
        Assert.Equal(new[] { ("code", "17") }, rig.Analytics.UserProperties);
        // The token was stored only after the reply, so the first session start cannot contain it.
        // The field may be absent or null, and both are read as null here.
        Assert.All(server.Events(CoreEvents.CS_INIT_SESSION), e =>
            Assert.NotEqual(token, e.GetProperty("args")[0].TryGetProperty("fcmToken", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null));

        rig.Restart(Client());
        // Drops the first process's records, so the single session start found below must come
        // from the new one.
        server.Clear();
        telemetry.PendingAdvertisingAnswer!("ad-id-0001", true, "");
        rig.Telemetry.StartOnline(server);
        var init = Assert.Single(server.Events(CoreEvents.CS_INIT_SESSION)).GetProperty("args")[0];
        Assert.Equal(token, init.GetProperty("fcmToken").GetString());
    }
}
