using Brivnet;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// The main-thread cost of one report through <c>NetManager.Send</c> with the log file open, and
/// reports per second to the reference collector next to the reference Node client (when Node is there).
/// </summary>
public static class TelemetryBench
{
    public static void Run(Report report, bool throughput)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorum-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.OpenFile(Path.Combine(dir, "quorum.log"));
        try
        {
            using var host = new GameHost(); // the telemetry's manager belongs to a host
            var cost = TelemetryBenchmark.SendCost();
            report.Add(new Row("one telemetry Send on the main thread, log file open", cost.MicrosecondsPerSend, "µs", "≤ 5 µs, ≤ 256 B",
                cost.MicrosecondsPerSend <= 5 && cost.BytesPerSend <= 256, $"{cost.BytesPerSend:F0} B allocated a send, {cost.Count} sends"));
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(dir, recursive: true);
        }
        if (throughput) Throughput();
    }

    static void Throughput()
    {
        var collector = CollectorProcess.TryStart(out var why);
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
