using Brivnet;
using System.Diagnostics;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// The main-thread cost of one report, and reports per second to the reference collector next to
/// the reference Node client on the same server in the same run.
/// </summary>
public static class TelemetryBench
{
    public static void Run()
    {
        var cost = TelemetryBenchmark.SendCost();
        Console.WriteLine(cost);
        var collector = CollectorProcess.TryStart(out var why);
        if (collector == null)
        {
            Console.WriteLine("throughput: skipped (" + why + ")");
            return;
        }
        using (collector)
        {
            var ours = TelemetryBenchmark.Throughput(collector.Port, MainThread.Drain).GetAwaiter().GetResult();
            Console.WriteLine(ours);
            Console.WriteLine(collector.RunNodeClient(20_000));
        }
    }
}
