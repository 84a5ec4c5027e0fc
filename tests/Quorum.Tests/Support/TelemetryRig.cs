using System.Diagnostics;
using Brivnet;
using Quorum.Engine;

namespace Quorum.Tests.Telemetry;

/// <summary>
/// A clean telemetry process for one test: its own data directory and settings, its own host (so
/// fresh singletons), the console kept quiet, and a main thread the test pumps itself. Connections
/// get a short ping watchdog to match the fast pings the test collector is started with.
/// </summary>
internal sealed class TelemetryRig : IDisposable
{
    public static readonly string[] FastPings = { "--ping-interval", "500", "--ping-timeout", "500" };

    public static readonly ConnectionOptions FastOptions = new()
    {
        PingWatchdog = TimeSpan.FromSeconds(2),
        ConnectionTimeout = TimeSpan.FromSeconds(5),
    };

    readonly ConnectionOptions? options;
    readonly string? advertisingId;
    readonly bool manualAdvertisingId;
    bool disposed;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "quorum-telemetry-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>Every connection made through <see cref="NetManager.Start"/>, newest last.</summary>
    public List<SocketIoConnection> Connections { get; } = new();

    /// <summary>With <c>manualAdvertisingId</c>, the advertising id answer waits here until the test gives it.</summary>
    public AdvertisingIdCallback? PendingAdvertisingAnswer { get; private set; }

    /// <summary>The "process": a new one after <see cref="EndProcess"/>.</summary>
    public GameHost Host { get; private set; }

    public TelemetryRig(ConnectionOptions? options = null, string? advertisingId = "ad-id-0001", bool manualAdvertisingId = false, HostOptions? hostOptions = null)
    {
        Directory.CreateDirectory(DataDir);
        AppPaths.UseDataRoot(DataDir);
        Settings.Reload();
        Log.WriteToConsole = false;
        Log.ClearMemory();
        MainThread.Clear();
        this.options = options;
        this.advertisingId = advertisingId;
        this.manualAdvertisingId = manualAdvertisingId;
        this.hostOptions = hostOptions;
        Host = StartHost();
    }

    readonly HostOptions? hostOptions;

    GameHost StartHost()
    {
        var host = new GameHost(hostOptions);
        NetManager.ConnectionFactory = (uri, query) =>
        {
            var c = new SocketIoConnection(uri, options ?? FastOptions, query);
            Connections.Add(c);
            return c;
        };
        // Like a phone: the answer comes later, on the main thread.
        bool AnswerByHand(AdvertisingIdCallback callback) { PendingAdvertisingAnswer = callback; return true; }
        bool AnswerNextFrame(AdvertisingIdCallback callback) { MainThread.Post(() => callback(advertisingId, true, "")); return true; }
        TelemetryDevice.RequestAdvertisingIdentifier = (advertisingId, manualAdvertisingId) switch
        {
            (_, true) => AnswerByHand,
            (null, _) => _ => false,
            _ => AnswerNextFrame,
        };
        return host;
    }

    void EndHost()
    {
        NetManager.DestroyAsync().Wait(TimeSpan.FromSeconds(5));
        Host.Dispose();
        MainThread.Clear();
    }

    /// <summary>
    /// Ends this "process" as a quit would, keeping its files and stored settings for the next one,
    /// which starts on a new host; <paramref name="between"/> runs while neither is up.
    /// </summary>
    public void EndProcess(Action? between = null)
    {
        EndHost();
        Settings.Save();
        Settings.Reload();
        between?.Invoke();
        Host = StartHost();
    }

    public void Pump() => MainThread.Drain();

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after the timeout.</summary>
    public void PumpUntil(Func<bool> done, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"no {what} within {seconds} s; log:\n{string.Join("\n", Lines)}");
            Pump();
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs frames for a while, for checks that something does NOT happen.</summary>
    public void PumpFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Pump();
            Thread.Sleep(5);
        }
    }

    public IEnumerable<string> Lines => Log.Entries.Select(e => e.Text);

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>Starts the game's telemetry against <paramref name="server"/> and waits until the session runs.</summary>
    public void StartOnline(Support.CollectorServer server)
    {
        NetManager.Instance.Start(server.Url);
        PumpUntil(() => NetManager.Instance.IsOnline(), "session");
        // Online can read true a moment before this connection's own init reply is handled (a flag
        // left by the previous test's session); wait until the reply has been sent and handled.
        PumpUntil(() => server.Records("sent").Any(r => r.GetProperty("event").GetString() == CoreEvents.SC_INIT_SESSION), "init-session reply");
        PumpFor(0.2);
    }

    public void Dispose()
    {
        if (disposed) return; // a rig built over this one may have ended it already
        disposed = true;
        EndHost();
        AppPaths.UseDataRoot(null);
        Settings.Reload();
        Log.ClearMemory();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
