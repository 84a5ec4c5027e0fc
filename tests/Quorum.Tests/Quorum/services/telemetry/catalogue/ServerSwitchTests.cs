/*
 * Drives the client from the collector's side and checks what the pushed events change. Emit sends
 * an event, then the rig is pumped until its effect or its log line shows. The results live in
 * static state (LogConfig, RemoteConfigManager, AccountManager and the stored Settings), which the
 * tests read directly. Tests that need no connection make a bare TelemetryRig and set that state
 * themselves, after the rig exists.
 */
using Brivnet;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>What the collector can push: report switches, remote configuration, and junk.</summary>
public class ServerSwitchTests
{
    [Fact]
    public void Client_config_switches_reports_off_and_a_missing_flag_counts_as_off()
    {
        using var online = new OnlineCollector();
        var (server, rig) = (online.Server, online.Rig);

        // The session mode flag is left out on purpose: it must end up false like the level flag
        // that is sent as false.
        server.Emit(CoreEvents.SC_CLIENT_CONFIG, new { logAd = true, logLevel = false, logInapp = true, logResource = true, logTimeLoadGame = true, updateAccount = true });
        rig.PumpUntil(() => !LogConfig.LogLevel, "switches applied");

        Assert.False(LogConfig.LogSessionMode);
        Assert.True(LogConfig.LogAds && LogConfig.LogInApp && LogConfig.LogResource && LogConfig.LogTimeLoadGame && LogConfig.UpdateAccount);
        Assert.Contains("<color=#779933>Brivnet.SCClientConfig</color>", rig.Lines);

        LogManager.LogLevel(1, LevelDifficulty.Easy, 1, PassLevelStatus.Pass, "off");
        LogManager.LogSessionMode("m", 0, 0, 0, 0);
        // Also serves as a marker: it is sent after the two silenced reports, so once it has
        // arrived they would have arrived too, and the empty checks below are not merely too
        // early.
        online.SendAndReceive(CoreEvents.CS_AD_LOG, () => LogManager.LogAds(AdsType.Interstitial, "a", "b", "c", "d", 1));

        Assert.Equal(1, rig.Count("Server Config Turn Off Log Level"));
        Assert.Equal(1, rig.Count("Server Config Turn Off Log Session Mode"));
        Assert.Empty(server.Events(CoreEvents.CS_LEVEL_LOG));
        Assert.Empty(server.Events(CoreEvents.CS_SESSION_MODE_LOG));
    }

    [Theory]
    [InlineData("ads", "Server Config Turn Off Log Ads")]
    [InlineData("inapp", "Server Config Turn Off Log In-App")]
    [InlineData("resource", "Server Config Turn Off Log Resource")]
    [InlineData("load", "Server Config Turn Off Log Time Load Game")]
    public void Each_report_says_when_it_is_switched_off(string report, string warning)
    {
        using var rig = new TelemetryRig();
        // Set by hand instead of by a server event, so no session is needed.
        LogConfig.LogAds = LogConfig.LogInApp = LogConfig.LogResource = LogConfig.LogTimeLoadGame = false;
        var before = LogManager.AdsSessionId;
        switch (report)
        {
            case "ads": LogManager.LogAds(AdsType.Interstitial, "a", "b", "c", "d", 1); LogManager.UpdateLogAds(AdsStatus.Open); break;
            case "inapp": LogManager.LogInApp("p", "t", "k", "c", "1", "w", 1); break;
            case "resource": LogManager.LogResource("a", "b", "c", "d", 1, 1, 1, 1, null); break;
            case "load": LogManager.LogTimeLoadGame(1, 1); break;
        }
        // The ads case makes two calls, LogAds and UpdateLogAds, and each of them warns.
        Assert.Equal(report == "ads" ? 2 : 1, rig.Count(warning));
        // A silenced LogAds must not draw a new session id either.
        Assert.Equal(before, LogManager.AdsSessionId);
        // The rig has no session, so a report that got as far as sending would complain about
        // that. The switch must be tested first.
        Assert.DoesNotContain(rig.Lines, l => l.Contains("Not online"));
    }

    /// <summary>
    /// The record is applied first and the map over it: 1.5 then 2 gives 2, and an empty map leaves
    /// 1.5. Text such as "0.25" is converted, an unknown key is ignored, and the map also works
    /// without a record.
    /// </summary>
    [Theory]
    [InlineData("""{"remoteConfigData":{"coinUpdateLevelBase":1.5},"mapKeyValue":{"coinUpdateLevelBase":2}}""", 2.0f)]
    [InlineData("""{"remoteConfigData":{"coinUpdateLevelBase":1.5},"mapKeyValue":{}}""", 1.5f)]
    [InlineData("""{"remoteConfigData":{"coinUpdateLevelBase":1.5},"mapKeyValue":{"coinUpdateLevelBase":"0.25","unknown":1}}""", 0.25f)]
    [InlineData("""{"mapKeyValue":{"coinUpdateLevelBase":3}}""", 3f)]
    public void Remote_config_lays_the_map_over_the_record_and_stores_it(string payload, float expected)
    {
        using var online = new OnlineCollector();
        var (server, rig) = (online.Server, online.Rig);
        server.Emit("sc_remote_config", System.Text.Json.JsonDocument.Parse(payload).RootElement);
        // The key alone proves little, since merely reading Config stores a default of 0. Testing
        // the key first avoids that read until something is stored, and the non-zero test works
        // because no row expects 0.
        rig.PumpUntil(() => Settings.HasKey(RemoteConfigManager.REMOTE_CONFIG_KEY) && RemoteConfigManager.Config.coinUpdateLevelBase != 0, "remote config");

        Assert.Equal(expected, RemoteConfigManager.Config.coinUpdateLevelBase);
        // The second read, after the process has ended, checks that the value was stored and not
        // just held in memory.
        rig.EndProcess();
        Assert.Equal(expected, RemoteConfigManager.Config.coinUpdateLevelBase);
    }

    [Theory]
    [InlineData("{not json", 0f)]
    [InlineData("null", 0f)]
    [InlineData("""{"coinUpdateLevelBase":4.5}""", 4.5f)]
    public void Stored_remote_config_is_read_back_or_replaced_by_defaults(string? stored, float expected)
    {
        using var rig = new TelemetryRig();
        Settings.SetString(RemoteConfigManager.REMOTE_CONFIG_KEY, stored!);
        // This read is what loads the stored text and, for the unreadable and "null" rows,
        // replaces it with the defaults, so it has to come before the check of the stored text.
        Assert.Equal(expected, RemoteConfigManager.Config.coinUpdateLevelBase);
        Assert.Contains("coinUpdateLevelBase", Settings.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY));
    }

    [Fact]
    public void Fresh_device_remote_config_is_the_default_and_gets_stored()
    {
        using var rig = new TelemetryRig();
        // Checked before Config is touched, because the first read writes the default.
        Assert.False(Settings.HasKey(RemoteConfigManager.REMOTE_CONFIG_KEY));
        Assert.Equal(0f, RemoteConfigManager.Config.coinUpdateLevelBase);
        Assert.Equal("""{"coinUpdateLevelBase":0}""", Settings.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY));
    }

    [Fact]
    public void Malformed_and_unknown_server_events_are_logged_and_change_nothing()
    {
        using var online = new OnlineCollector();
        var (server, rig) = (online.Server, online.Rig);
        var code = AccountManager.Instance.Code;

        server.Emit(CoreEvents.SC_INIT_SESSION, "seventeen");
        server.Emit(CoreEvents.SC_INIT_SESSION, new { code = "x" });
        server.Emit(CoreEvents.SC_INIT_SESSION, null);
        server.Emit(CoreEvents.SC_CLIENT_CONFIG, new { logLevel = 3 });
        server.Emit("sc_remote_config", new { mapKeyValue = new { coinUpdateLevelBase = new { deep = 1 } } });
        // This event and the next have no handler and are dropped without a log line, so of the
        // seven events sent, five produce a complaint.
        server.Emit(CoreEvents.SC_SUBSCRIBE_TOPIC, new { topic = "all-en" });
        server.Emit(CoreEvents.SC_UPDATE_ACCOUNT_RSP, new { });
        rig.PumpUntil(() => rig.Lines.Count(l => l.StartsWith("Server event")) >= 5, "five complaints");
        // The fifth complaint can show up before the last two events arrive. Pumping on gives them
        // time, so that finding no line about them means something.
        rig.PumpFor(0.2);

        Assert.Equal(code, AccountManager.Instance.Code);
        Assert.True(LogConfig.LogLevel);
        Assert.Equal(0f, RemoteConfigManager.Config.coinUpdateLevelBase);
        Assert.True(NetManager.Instance.IsOnline());
        Assert.DoesNotContain(rig.Lines, l => l.Contains("sc_subscribe_topic") || l.Contains("sc_update_account_rsp"));
        Assert.DoesNotContain(Log.Entries, e => e.Text.StartsWith("Unhandled error"));
    }

    [Fact]
    public void Init_session_reply_without_a_code_stores_zero()
    {
        using var online = new OnlineCollector("--init-code", "17");
        Assert.Equal(17, Settings.GetInt(AccountManager.KeyCode));
        online.Server.Emit(CoreEvents.SC_INIT_SESSION, new { status = 0 });
        // The first such line comes from the reply that set 17 when the session started, so the
        // second marks the reply without a code.
        online.Rig.PumpUntil(() => online.Rig.Lines.Count(l => l == "<color=#779933>Brivnet.SCInitSession</color>") >= 2, "second reply");
        // The fallback of -5 tells a stored 0 from a missing key.
        Assert.Equal(0, Settings.GetInt(AccountManager.KeyCode, -5));
    }
}
