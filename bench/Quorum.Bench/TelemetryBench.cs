using Brivnet;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// The main-thread cost of one report through <c>NetManager.Send</c> with the log file open, online
/// (a session with the reference collector) and offline, and reports per second to the reference
/// collector next to the reference Node client (when Node is there).
/// </summary>
public static class TelemetryBench
{
    const string Goal = "≤ 5 µs, ≤ 256 B";

    public static void Run(Report report, bool throughput)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorum-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppPaths.UseDataRoot(dir); // the session stores its device id and code in the settings
        Settings.Reload();
        Log.OpenFile(Path.Combine(dir, "quorum.log"));
        try
        {
            using var host = new GameHost(); // the telemetry's manager belongs to a host
            var offline = TelemetryBenchmark.SendCost();
            report.Add(SendRow(offline, Online(out var paced, out var why), paced, why));
        }
        finally
        {
            Log.CloseFile();
            AppPaths.UseDataRoot(null);
            Settings.Reload();
            Directory.Delete(dir, recursive: true);
        }
        if (throughput) Throughput();
    }

    /// <summary>Sends during a session with the reference collector; null (with the reason) without Node.</summary>
    static TelemetryBenchmark.SendCostResult? Online(out double paced, out string why)
    {
        paced = 0;
        var collector = CollectorProcess.TryStart(CoreEvents.CS_LEVEL_LOG, out why);
        if (collector == null) return null;
        using (collector)
        {
            TelemetryBenchmark.StartOnline(collector.Url, MainThread.Drain);
            var burst = TelemetryBenchmark.SendCost();
            paced = TelemetryBenchmark.PacedSendBytes();
            NetManager.DestroyAsync().Wait(TimeSpan.FromSeconds(5));
            return burst;
        }
    }

    /// <summary>Online, a burst of sends outruns the socket and the sender's queue grows during it; <paramref name="paced"/> is a send at a game's pace.</summary>
    static Row SendRow(TelemetryBenchmark.SendCostResult offline, TelemetryBenchmark.SendCostResult? online, double paced, string why)
    {
        var offlineDetail = $"offline {offline.MicrosecondsPerSend:F2} µs and {offline.BytesPerSend:F0} B";
        if (online == null)
            return new Row("one telemetry Send on the main thread, log file open", offline.MicrosecondsPerSend, "µs", Goal,
                false, $"online not measured ({why}); {offlineDetail}, {offline.Count} sends");
        return new Row("one telemetry Send on the main thread, online, log file open", online.MicrosecondsPerSend, "µs", Goal,
            online.MicrosecondsPerSend <= 5 && online.BytesPerSend <= 256,
            $"{online.BytesPerSend:F0} B allocated a send in the burst, {paced:F0} B a millisecond apart; {offlineDetail}; {online.Count} sends each");
    }

    static void Throughput()
    {
        var collector = CollectorProcess.TryStart("bench_", out var why);
        if (collector == null)
        {
            Console.Error.WriteLine("throughput: skipped (" + why + ")");
            return;
        }
        using (collector)
        {
            Console.Error.WriteLine(TelemetryBenchmark.Throughput(collector.Port, MainThread.Drain).GetAwaiter().GetResult());
            Console.Error.WriteLine(collector.RunNodeClient(20_000));
        }
    }
}
