using System.Diagnostics;
using System.Text.Json;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// Numbers for the benchmark suite. <see cref="SendCost"/> is the main-thread cost of one report
/// through <see cref="NetManager.Send"/> (logging, encoding and the hand-off to the sender).
/// <see cref="Throughput"/> is events per second from our connection to a running collector
/// (server.js with --count-only bench_), confirmed by the collector's test_stats count.
/// </summary>
public static class TelemetryBenchmark
{
    public sealed record SendCostResult(int Count, double MicrosecondsPerSend, double BytesPerSend);

    public sealed record ThroughputResult(string Client, int Count, int Received, double Seconds)
    {
        public double EventsPerSecond => Count / Seconds;
    }

    /// <summary>
    /// Sends of one stage report back to back, in whatever state the manager is in: the bench
    /// measures it online (the payload handed to the sender) and offline (logged and dropped). The
    /// warm-up fills the log's memory first, as any session longer than a few minutes has, so the
    /// figure is a send's own cost and not the memory growing towards its limit. Online, a burst
    /// outruns the socket and the sender's queue grows during it: see <see cref="PacedSendBytes"/>.
    /// </summary>
    public static SendCostResult SendCost(int count = 20_000)
    {
        using var quiet = new QuietConsole();
        var message = StageReport();
        WarmUp(message);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) message.Send(false);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Log.ClearMemory();
        return new SendCostResult(count, clock.Elapsed.TotalMilliseconds * 1000 / count, (double)bytes / count);
    }

    /// <summary>
    /// Bytes a send allocates at a game's pace (a millisecond apart, so the sender keeps up),
    /// counted around each call only, after the same warm-up as <see cref="SendCost"/>.
    /// </summary>
    public static double PacedSendBytes(int count = 500)
    {
        using var quiet = new QuietConsole();
        var message = StageReport();
        WarmUp(message);
        long bytes = 0;
        for (int i = 0; i < count; i++)
        {
            Thread.Sleep(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            message.Send(false);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Log.ClearMemory();
        return (double)bytes / count;
    }

    static CSLevelLog StageReport() => new(3, "hard", 900, "pass", "bench");

    /// <summary>Enough sends to fill the log's memory (a send writes three or four lines), and some.</summary>
    static void WarmUp(CSMessage message)
    {
        int sends = HostEnvironment.Current.Log.MemoryLimit / 3 + 200;
        for (int i = 0; i < sends; i++) message.Send(false);
    }

    /// <summary>The console is kept out of the figures: a player's log goes to the file.</summary>
    sealed class QuietConsole : IDisposable
    {
        readonly bool was = Log.WriteToConsole;

        public QuietConsole() => Log.WriteToConsole = false;

        public void Dispose() => Log.WriteToConsole = was;
    }

    /// <summary>
    /// Starts the game's telemetry against the collector at <paramref name="collectorUrl"/> and runs
    /// the main thread (<paramref name="drainMainThread"/>) until the session is online.
    /// </summary>
    public static void StartOnline(string collectorUrl, Action drainMainThread)
    {
        NetManager.Instance.Start(collectorUrl);
        var clock = Stopwatch.StartNew();
        while (!NetManager.Instance.IsOnline())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("no telemetry session with the collector within 20 s");
            drainMainThread();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Emits <paramref name="count"/> events through our connection class and waits for the collector's
    /// count. <paramref name="drainMainThread"/> runs the posted main-thread work (the bench's host
    /// calls <c>MainThread.Drain</c>), since the connection reports "connected" there.
    /// </summary>
    public static async Task<ThroughputResult> Throughput(int port, Action drainMainThread, int count = 20_000)
    {
        var connection = new SocketIoConnection($"ws://127.0.0.1:{port}/publish/");
        var connected = new TaskCompletionSource();
        connection.OnLifecycle(ConnectionEvents.Connect, (_, _, _) => connected.TrySetResult());
        connection.Open();
        await PumpUntil(connected.Task, drainMainThread, TimeSpan.FromSeconds(10));
        var payload = JsonSerializer.SerializeToElement(new CSLevelLog(3, "hard", 900, "pass", "bench"), TelemetryJson.Options);
        for (int i = 0; i < 200; i++) connection.Emit("bench_warmup", payload);

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) connection.Emit("bench_ev", payload);
        int received = await ReceivedCount(port, count, TimeSpan.FromSeconds(120));
        clock.Stop();
        await connection.CloseAsync();
        return new ThroughputResult("SocketIOClient 3.1.2 (ours)", count, received, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The connection's callbacks arrive through the main-thread queue; the benchmark is its own main thread.</summary>
    static async Task PumpUntil(Task done, Action drainMainThread, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!done.IsCompleted)
        {
            if (clock.Elapsed > timeout) throw new TimeoutException("the collector did not accept the connection");
            drainMainThread();
            await Task.Delay(5);
        }
    }

    /// <summary>Polls the collector's per-socket counts until every bench event has arrived.</summary>
    static async Task<int> ReceivedCount(int port, int expected, TimeSpan timeout)
    {
        using var http = new HttpClient();
        var clock = Stopwatch.StartNew();
        int best = 0;
        while (clock.Elapsed < timeout)
        {
            using var doc = JsonDocument.Parse(await http.GetStringAsync($"http://127.0.0.1:{port}/control/stats"));
            best = doc.RootElement.EnumerateObject()
                .Select(s => s.Value.TryGetProperty("bench_ev", out var n) ? n.GetInt32() : 0)
                .DefaultIfEmpty(0).Max();
            if (best >= expected) return best;
            await Task.Delay(2);
        }
        return best;
    }
}
