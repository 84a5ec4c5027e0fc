/*
 * Sends reports through a live session to a collector and compares the JSON it records with the
 * expected object. The class shares one CollectorServer through its fixture, while each test gets
 * its own OnlineCollector, and so its own rig and session, with the client clock pinned to a known
 * time. SendAndReceive runs the send, pumps the rig until a new event of that name is recorded and
 * returns its first argument. The comparison ignores the order of keys but fails on a missing key,
 * an extra one or a different value.
 */
using System.Text.Json.Nodes;
using Brivnet;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>What each report looks like when it reaches the collector: exact keys, exact values.</summary>
public sealed class CatalogueWireTests : IClassFixture<CatalogueWireTests.Collector>, IDisposable
{
    /// <summary>
    /// xUnit creates the fixture once, before the first test of the class, and disposes it after
    /// the last, so the server's records pile up across tests. SendAndReceive copes with that by
    /// counting the earlier events of the name first.
    /// </summary>
    public sealed class Collector : IDisposable
    {
        internal CollectorServer Server { get; } = CollectorServer.Start(TelemetryRig.FastPings);
        public void Dispose() => Server.Dispose();
    }

    static readonly DateTime Pinned = new(2024, 3, 5, 6, 7, 8, 9);
    /// <summary>
    /// Has to match Pinned: its clock fields, counted from 1970 as if they were UTC, give this
    /// number. Change the two together.
    /// </summary>
    const long PinnedMillis = 1709618828009;

    readonly OnlineCollector online;

    public CatalogueWireTests(Collector collector)
    {
        online = new OnlineCollector(collector.Server);
        // Set after the session has started, so it is the reports sent from here on that are sure
        // to carry the pinned time.
        CSMessage.LocalNow = () => Pinned;
    }

    /// <summary>
    /// Ends the rig but not the server: OnlineCollector was given a server it does not own, and the
    /// next test still needs it.
    /// </summary>
    public void Dispose() => online.Dispose();

    /// <summary>
    /// A row holds a label, the event name, the call and the expected JSON without clientTime,
    /// which the test adds. The calls are delegates, so they run inside the test, on its session.
    /// The resource rows show that flow type, item type and item id are lower-cased ("Gold_BAG" to
    /// "gold_bag") while the currency and the detail map keep their case. A null is sent as a key
    /// with null and is not dropped.
    /// </summary>
    public static TheoryData<string, string, Action, string> Reports => new()
    {
        { "level log", CoreEvents.CS_LEVEL_LOG, () => LogManager.LogLevel(4, LevelDifficulty.Hard, 900, PassLevelStatus.FailAfterPassed, "Pause menu > Replay"),
            """{"level":4,"difficulty":"hard","duration":900,"status":"failafterpassed","where":"Pause menu > Replay"}""" },
        { "level log, null where", CoreEvents.CS_LEVEL_LOG, () => LogManager.LogLevel(0, LevelDifficulty.Easy, 0, PassLevelStatus.Repass, null!),
            """{"level":0,"difficulty":"easy","duration":0,"status":"repass","where":null}""" },
        { "in-app log", CoreEvents.CS_INAPP_LOG, () => LogManager.LogInApp("gems_100", "T-1", "tok", "EUR", "0.99", "Shop", 3),
            """{"productId":"gems_100","transactionId":"T-1","purchaseToken":"tok","currencyCode":"EUR","price":"0.99","where":"Shop","level":3}""" },
        { "resource log, no detail", CoreEvents.CS_RESOURCE_LOG, () => LogManager.LogResource("Sink", "Coin", "Gold_BAG", "USD", 5, 2, 10, 15, null),
            """{"flowType":"sink","itemType":"coin","itemId":"gold_bag","currency":"USD","amount":5,"level":2,"valueBefore":10,"valueAfter":15,"detail":null}""" },
        { "resource log, detail", CoreEvents.CS_RESOURCE_LOG, () => LogManager.LogResource("source", "box", "b1", "Gem", -1, 0, 0, -1, new() { ["Reason"] = "Stage Clear" }),
            """{"flowType":"source","itemType":"box","itemId":"b1","currency":"Gem","amount":-1,"level":0,"valueBefore":0,"valueAfter":-1,"detail":{"Reason":"Stage Clear"}}""" },
        { "load time", CoreEvents.CS_LOAD_GAME_LOG, () => LogManager.LogTimeLoadGame(1234567890123, 7),
            """{"timeLoadGame":1234567890123,"level":7}""" },
        { "session mode", CoreEvents.CS_SESSION_MODE_LOG, () => LogManager.LogSessionMode("endless", 1700000000000, 1700000060000, 60000, 12),
            """{"mode":"endless","startTime":1700000000000,"endTime":1700000060000,"duration":60000,"maxPassedLevel":12}""" },
        { "push received", "cs_fcm_received_log", () => new CSFCMReceivedLog("m-9", "Open", true).Send(false),
            """{"messageId":"m-9","buttonClicked":"Open","gameRunning":true}""" },
        { "topic reply", CoreEvents.CS_SUBSCRIBE_TOPIC_RSP, () => new CSSubscribeTopicRsp("all-en5", true, false).Send(false),
            """{"topicName":"all-en5","subscribe":true,"success":false}""" },
        { "force close", CoreEvents.CS_FORCE_CLOSE, () => new CSForceClose().Send(false), "{}" },
        { "force update", CoreEvents.CS_FORCE_UPDATE_VERSION, () => new CSForceUpdateVersion().Send(false), "{}" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Report_arrives_with_exactly_its_fields_and_the_local_clock(string _, string eventName, Action send, string expected)
    {
        var payload = online.SendAndReceive(eventName, send);

        var want = JsonNode.Parse(expected)!.AsObject();
        // Added to each row, so a message without fields of its own, expected as {}, must still
        // arrive with its clientTime.
        want["clientTime"] = PinnedMillis;
        Assert.True(JsonNode.DeepEquals(want, payload), $"expected {want.ToJsonString()}\n     got {payload.ToJsonString()}");
    }

    [Fact]
    public void Advert_reports_share_the_session_id_of_the_latest_advert()
    {
        // The order matters: UpdateLogAds names no advert, so the update is tied to whichever one
        // was logged last. Here that is the interstitial, not the rewarded video.
        var first = online.SendAndReceive(CoreEvents.CS_AD_LOG, () => LogManager.LogAds(AdsType.RewardedVideo, "ad-1", "unity", "Unity Ads", "revive", 3));
        var second = online.SendAndReceive(CoreEvents.CS_AD_LOG, () => LogManager.LogAds(AdsType.Interstitial, "ad-2", "admob", "AdMob", "next", 4));
        var update = online.SendAndReceive(CoreEvents.CS_UPDATE_AD_LOG, () => LogManager.UpdateLogAds(AdsStatus.Success));

        // Reads AdsSessionId after the update was sent, so it also shows that UpdateLogAds keeps
        // the id and does not draw a new one.
        var expectedSecond = JsonNode.Parse($$"""
            {"sessionId":"{{LogManager.AdsSessionId}}","type":"Interstitial","adId":"ad-2","adSource":"admob","adName":"AdMob","adWhere":"next","level":4,"clientTime":{{PinnedMillis}}}
            """);
        Assert.True(JsonNode.DeepEquals(expectedSecond, second), second.ToJsonString());
        Assert.Equal("RewardedVideo", (string?)first["type"]);
        Assert.NotEqual((string?)first["sessionId"], (string?)second["sessionId"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse($$"""{"sessionId":"{{LogManager.AdsSessionId}}","status":"Success","clientTime":{{PinnedMillis}}}"""), update), update.ToJsonString());
    }

    [Fact]
    public void Init_session_carries_the_account_and_the_device()
    {
        online.Rig.Pump();
        // Set before the message is built, so that the payload can pick it up.
        AccountManager.Instance.FcmToken = "push-token-secret";
        var payload = online.SendAndReceive(CoreEvents.CS_INIT_SESSION, () => new CSInitSession().Send(false));

        // Values that depend on the machine are read from the same TelemetryDevice members, which
        // lets the test run anywhere; what it checks for them is the key and the JSON type.
        var want = new JsonObject
        {
            ["code"] = AccountManager.Instance.Code,
            ["gameId"] = TelemetryDevice.PackageIdentifier,
            ["deviceId"] = "ad-id-0001",
            ["platform"] = "android",
            ["appVersion"] = TelemetryDevice.AppVersion,
            ["deviceName"] = TelemetryDevice.DeviceName,
            ["deviceOS"] = TelemetryDevice.OperatingSystem,
            ["fcmToken"] = "push-token-secret",
            ["deviceModel"] = TelemetryDevice.DeviceModel,
            ["screenWidth"] = TelemetryDevice.ScreenWidth,
            ["screenHeight"] = TelemetryDevice.ScreenHeight,
            ["systemMemorySize"] = TelemetryDevice.SystemMemoryMegabytes,
            ["clientTime"] = PinnedMillis,
        };
        Assert.True(JsonNode.DeepEquals(want, payload), $"expected {want.ToJsonString()}\n     got {payload.ToJsonString()}");
        Assert.DoesNotContain(online.Rig.Lines, l => l.Contains("push-token-secret") || l.Contains("ad-id-0001"));
        // The wire carries the token in full and the log must not. Finding the fingerprint proves
        // that the message was logged at all; without it, the check above would also pass on an
        // empty log.
        Assert.Contains(online.Rig.Lines, l => l.Contains(SensitiveFields.Fingerprint("push-token-secret")));
    }
}
