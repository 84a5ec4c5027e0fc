using System.Diagnostics;

namespace Quorum.Bench;

/// <summary>Times a piece of work over many runs after a warm-up, with the bytes it allocated.</summary>
public static class Measure
{
    public readonly record struct Result(string Name, double MicrosecondsEach, double BytesEach, int Runs)
    {
        public override string ToString() => $"{Name,-46} {MicrosecondsEach,10:F2} µs   {BytesEach,10:F1} B allocated   ({Runs} runs)";
    }

    /// <summary>Warms up for at least <paramref name="warmup"/> runs and a second, so the JIT has settled on optimized code.</summary>
    public static Result Run(string name, int warmup, int runs, Action work)
    {
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed < TimeSpan.FromSeconds(1); i++) work();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) work();
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(name, clock.Elapsed.TotalMilliseconds * 1000.0 / runs, (double)bytes / runs, runs);
    }
}
