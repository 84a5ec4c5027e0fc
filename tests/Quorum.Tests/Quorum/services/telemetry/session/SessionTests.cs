/*
 * Runs the client against a collector process and follows a session through connecting, the
 * init-session exchange, loss and return. Tests pump frames through TelemetryRig until an expected
 * log line or state appears, then compare the collector's records with the client's stored
 * settings. A connected socket is not yet a session: IsOnline turns true only later, and reports
 * sent before that are dropped. ReconnectTimingTests measures the waits between attempts and
 * borrows NotOnline and Query from SessionTests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brivnet;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>The session with the real collector: handshake, init-session, and coming back after losses.</summary>
public class SessionTests
{
    /// <summary>
    /// The exact line logged for a report dropped without a session; tests count it to prove how
    /// many were dropped.
    /// </summary>
    internal const string NotOnline = "<color=#0092cc>QuillonSDK: Not online</color>";

    internal static JsonElement Query(JsonElement connection) => connection.GetProperty("query");

    [Fact]
    public void Fresh_device_handshake_then_init_session_once_the_advertising_id_arrives()
    {
        // The collector is told to hand out code 17, a value the client can only have learned from
        // the init-session reply.
        using var server = CollectorServer.Start(TelemetryRig.FastPings.Concat(new[] { "--init-code", "17" }).ToArray());
        // The advertising id is held back until the test answers for it, which keeps the client in
        // the connected but sessionless state long enough to examine.
        using var rig = new TelemetryRig(manualAdvertisingId: true);

        NetManager.Instance.Start(server.Url);
        rig.PumpUntil(() => rig.Count("Connected") == 1, "connect");
        Assert.Equal("True", rig.Lines.SkipWhile(l => l != "Connected").Skip(1).First());

        // Connected, but no session yet: reports are dropped, nothing has been asked of the server.
        LogManager.LogLevel(1, LevelDifficulty.Easy, 10, PassLevelStatus.Pass, "early");
        Assert.Equal(1, rig.Count(NotOnline));
        // Gives a premature init-session request time to arrive; without the wait the empty result
        // would prove little.
        rig.PumpFor(0.3);
        Assert.Empty(server.Events(CoreEvents.CS_INIT_SESSION));
        Assert.False(NetManager.Instance.IsOnline());

        rig.PendingAdvertisingAnswer!("ad-id-0001", true, "");
        rig.PumpUntil(() => NetManager.Instance.IsOnline(), "session");

        var connection = Assert.Single(server.Records("connection"));
        var query = Query(connection);
        Assert.StartsWith("/publish/?", connection.GetProperty("url").GetString());
        Assert.Equal("websocket", connection.GetProperty("transport").GetString());
        Assert.Equal(TelemetryDevice.AppVersion, query.GetProperty("version").GetString());
        Assert.Equal("android", query.GetProperty("platform").GetString());
        Assert.Equal(TelemetryDevice.TimezoneHours().ToString(CultureInfo.InvariantCulture), query.GetProperty("timezone").GetString());
        Assert.Equal(TelemetryDevice.Language(), query.GetProperty("language").GetString());
        // A fresh device has no stored code and sends -1, both here and in the init-session
        // message; 17 replaces it once the reply is in.
        Assert.Equal("-1", query.GetProperty("code").GetString());
        // There is no earlier connection to refer to, so the parameter must be absent, not merely
        // empty.
        Assert.False(query.TryGetProperty("session", out _));

        var init = Assert.Single(server.Events(CoreEvents.CS_INIT_SESSION)).GetProperty("args")[0];
        Assert.Equal(-1, init.GetProperty("code").GetInt32());
        Assert.Equal("ad-id-0001", init.GetProperty("deviceId").GetString());
        Assert.Equal(AccountManager.Instance.Platform, init.GetProperty("platform").GetString());
        Assert.Equal(17, Settings.GetInt(AccountManager.KeyCode));
        Assert.Equal("ad-id-0001", Settings.GetString(AccountManager.KeyDeviceId));
        // The "early" report must have been dropped for good, not held back and sent when the
        // session began.
        Assert.Empty(server.Events(CoreEvents.CS_LEVEL_LOG));
        Assert.DoesNotContain(rig.Lines, l => l.Contains("ad-id-0001"));

        // A second run on this device reuses what the first stored.
        rig.EndProcess();
        // Removes the first run's records, so the single connection and event checked below belong
        // to the second run.
        server.Clear();
        rig.StartOnline(server);
        var second = Assert.Single(server.Records("connection"));
        Assert.Equal("17", Query(second).GetProperty("code").GetString());
        Assert.Equal(17, Assert.Single(server.Events(CoreEvents.CS_INIT_SESSION)).GetProperty("args")[0].GetProperty("code").GetInt32());
    }

    [Fact]
    public void Without_an_advertising_id_the_device_is_unsupported_and_still_starts_a_session()
    {
        using var server = CollectorServer.Start(TelemetryRig.FastPings);
        using var rig = new TelemetryRig(advertisingId: null);

        rig.StartOnline(server);

        // A missing id is replaced by this fixed text, which is also what the collector receives
        // as deviceId.
        Assert.Equal("UnSupported", AccountManager.Instance.DeviceId);
        var init = Assert.Single(server.Events(CoreEvents.CS_INIT_SESSION)).GetProperty("args")[0];
        Assert.Equal("UnSupported", init.GetProperty("deviceId").GetString());
        Assert.Equal(0, AccountManager.Instance.Code);
    }

    [Theory]
    [InlineData("terminate")]
    [InlineData("close")]
    [InlineData("freeze")]
    public void After_a_lost_connection_the_client_comes_back_with_the_previous_session_id(string how)
    {
        using var server = CollectorServer.Start(TelemetryRig.FastPings);
        using var rig = new TelemetryRig();
        rig.StartOnline(server);
        // Kept from before the loss, because the reconnection must present this id as its
        // "session" parameter.
        var firstId = Assert.Single(server.Records("connection")).GetProperty("id").GetString();

        if (how == "freeze")
        {
            // A hung collector: the socket stays open but pings stop; only the watchdog notices.
            server.Freeze();
            // The loss must be noticed before the thaw; otherwise pings could resume and no
            // reconnection would take place.
            rig.PumpUntil(() => rig.Count("OnDisconnect") == 1, "loss noticed by the ping watchdog");
            rig.PumpFor(0.5);
            server.Thaw();
        }
        else
        {
            server.Drop(how);
        }
        rig.PumpUntil(() => rig.Count("Reconnecting") >= 1, "reconnection start");
        // Generous: after a thaw an attempt begun while the server was frozen may have to time out first.
        rig.PumpUntil(() => rig.Count("Reconnected") == 1 && NetManager.Instance.IsOnline(), "second session", 40);

        var connections = server.Records("connection");
        // The last record is the connection now in use. It must have an id of its own while naming
        // the first one as its previous session.
        var reconnection = connections.Last();
        Assert.NotEqual(firstId, reconnection.GetProperty("id").GetString());
        var session = Query(reconnection).GetProperty("session");
        Assert.Equal(JsonValueKind.String, session.ValueKind);
        Assert.Equal(firstId, session.GetString());
        // One request per session makes two. Only events whose id belongs to a recorded connection
        // are counted.
        Assert.Equal(2, server.Events(CoreEvents.CS_INIT_SESSION).Count(e => e.GetProperty("id").GetString() is { } id
            && connections.Any(c => c.GetProperty("id").GetString() == id)));

        LogManager.LogLevel(2, LevelDifficulty.Normal, 5, PassLevelStatus.Pass, "after " + how);
        // Matching the connection id as well as the event proves that the report travelled over
        // the new connection.
        server.WaitForRecords(r => r.Any(x => x.GetProperty("type").GetString() == "event"
            && x.GetProperty("event").GetString() == CoreEvents.CS_LEVEL_LOG
            && x.GetProperty("id").GetString() == reconnection.GetProperty("id").GetString()), TimeSpan.FromSeconds(5), "report on the new connection", rig.Pump);
    }

    [Fact]
    public void A_collector_that_accepts_but_never_answers_times_out_each_attempt_without_stalling_frames()
    {
        // With a 1 s timeout and waits of about 0.1 to 0.2 s, two failed attempts take a little
        // over 2 s, well inside the loop's 10 s limit.
        using var rig = new TelemetryRig(TelemetryRig.FastOptions with
        {
            ConnectionTimeout = TimeSpan.FromSeconds(1),
            ReconnectionDelay = TimeSpan.FromMilliseconds(100),
            ReconnectionDelayMax = TimeSpan.FromMilliseconds(200),
        });
        // The kernel completes the TCP handshake for the backlog; nobody ever answers the WebSocket upgrade.
        var blackhole = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, so the real number can be read only after
        // Start.
        blackhole.Start();
        try
        {
            var port = ((System.Net.IPEndPoint)blackhole.LocalEndpoint).Port;
            var worst = TimeSpan.Zero;
            var clock = Stopwatch.StartNew();
            double firstError = -1;
            NetManager.Instance.Start($"ws://127.0.0.1:{port}/publish/");
            while (rig.Count("OnError") < 2 && clock.Elapsed.TotalSeconds < 10)
            {
                // Times the pump and one report together, since neither may block a frame. The 5
                // ms sleep comes after the measurement and does not count.
                var frame = Stopwatch.StartNew();
                rig.Pump();
                LogManager.LogLevel(0, LevelDifficulty.Easy, 0, PassLevelStatus.Pass, "offline");
                // Catches the moment the first error shows up; the negative start value marks that
                // none has been seen yet.
                if (firstError < 0 && rig.Count("OnError") == 1) firstError = clock.Elapsed.TotalSeconds;
                if (frame.Elapsed > worst) worst = frame.Elapsed;
                Thread.Sleep(5);
            }

            Assert.True(rig.Count("OnError") >= 2, string.Join("\n", rig.Lines));
            Assert.True(rig.Count("ReconnectAttempt") >= 1);
            // The error must come from the 1 s timeout: well before 0.9 s would mean an immediate
            // refusal, and past 3 s a timeout that was not applied.
            Assert.InRange(firstError, 0.9, 3.0);
            // Far below the attempt timeout: a frame that waited on the network would show it.
            Assert.True(worst < TimeSpan.FromMilliseconds(500), $"a frame took {worst.TotalMilliseconds} ms");
        }
        finally
        {
            blackhole.Stop();
        }
    }
}

/// <summary>The waits between reconnect attempts, timed by the wall clock (see <see cref="WallClockCollection"/>).</summary>
[Collection(WallClockCollection.Name)]
public class ReconnectTimingTests
{
    [Fact]
    public void Killed_collector_is_retried_with_growing_jittered_waits_until_it_is_back()
    {
        using var server = CollectorServer.Start(TelemetryRig.FastPings);
        using var rig = new TelemetryRig();
        rig.StartOnline(server);
        var firstId = server.Records("connection").Single().GetProperty("id").GetString();

        var clock = Stopwatch.StartNew();
        var marks = new List<(string Line, double At)>();
        // Notes the time as the line is written, not when a later pump sees it, so that frame
        // length does not blur the gaps. The lock allows lines to be written from more than one
        // thread.
        void Mark(LogEntry e)
        {
            if (e.Text is "OnDisconnect" or "ReconnectAttempt") lock (marks) marks.Add((e.Text, clock.Elapsed.TotalSeconds));
        }
        Log.Written += Mark;
        try
        {
            server.Kill();
            rig.PumpUntil(() => rig.Count("ReconnectAttempt") >= 3, "three attempts", 15);
            Assert.False(NetManager.Instance.IsOnline());
            LogManager.LogLevel(3, LevelDifficulty.Hard, 1, PassLevelStatus.Fail, "while down");
            // Exactly one notice: the report sent while the collector was down was dropped, and
            // the final check confirms that it never arrived.
            Assert.Equal(1, rig.Count(SessionTests.NotOnline));
            server.Restart();
            rig.PumpUntil(() => NetManager.Instance.IsOnline(), "session after restart", 10);
        }
        finally
        {
            // Log.Written is static, so a handler left attached would go on collecting lines from
            // later tests.
            Log.Written -= Mark;
        }

        var times = marks.Select(m => m.At).ToList();
        // The loss must be the first mark, because the first wait is measured from it.
        Assert.Equal("OnDisconnect", marks[0].Line);
        // These settings must match those the rig's connection uses, or the bounds would describe
        // other waits.
        var backoff = new ReconnectBackoff(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(5), 0.5);
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            // Mark 0 is the loss and mark n the nth attempt, so attempt 1 gives times[1] -
            // times[0], the wait from the loss to the first try, and attempt 2 the wait between
            // the first two tries.
            var gap = times[attempt] - times[attempt - 1];
            var (min, max) = backoff.Bounds(attempt);
            // A refused attempt on loopback takes milliseconds; frames add a few more.
            Assert.InRange(gap, min.TotalSeconds - 0.02, max.TotalSeconds + 0.3);
        }
        // The client must still present the id from before the kill, although several attempts
        // failed in between.
        Assert.Equal(firstId, SessionTests.Query(server.Records("connection").Single()).GetProperty("session").GetString());
        Assert.Empty(server.Events(CoreEvents.CS_LEVEL_LOG));
    }
}
