using System.Diagnostics;
using System.Runtime;

namespace Quorum.Bench;

/// <summary>
/// Times two pieces of work in alternating blocks (A, B, A, B…) so that whatever else the machine
/// is doing falls on both alike, and reports the median of the per-round ratios A/B. Timing one
/// after the other let the same room read 1.17, 1.35 and 1.65 in three runs.
/// </summary>
public static class Interleaved
{
    public readonly record struct Result(double MedianRatio, double MicrosecondsA, double MicrosecondsB, double BytesA, double BytesB);

    public static Result Run(Action a, Action b, int rounds = 31, int block = 100, int warmup = 300)
    {
        WarmUp(() => { a(); b(); }, warmup);
        var ratios = new double[rounds];
        var timesA = new double[rounds];
        var timesB = new double[rounds];
        long bytesA = 0, bytesB = 0;
        for (int r = 0; r < rounds; r++)
        {
            var (ta, ba) = Block(a, block);
            var (tb, bb) = Block(b, block);
            timesA[r] = ta;
            timesB[r] = tb;
            ratios[r] = ta / tb;
            bytesA += ba;
            bytesB += bb;
        }
        double runs = (double)rounds * block;
        return new Result(Median(ratios), Median(timesA) / block, Median(timesB) / block, bytesA / runs, bytesB / runs);
    }

    /// <summary>
    /// Runs the work until the JIT has settled on its final code: at least a second, and until no
    /// method has been compiled (on any thread: the optimized tier compiles in the background) for
    /// half a second, at most ten seconds in all. A fixed second was not enough: with profile-guided
    /// tiering the first block still ran the instrumented code, and the first row of the table read
    /// 3.1× where the same frame read 2.4× a few seconds later.
    /// </summary>
    public static void WarmUp(Action work, int minimumRuns = 300)
    {
        var warm = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = warm.Elapsed;
        for (int i = 0; ; i++)
        {
            work();
            if ((i & 63) != 0) continue;
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled) (compiled, quietSince) = (now, warm.Elapsed);
            bool settled = i >= minimumRuns && warm.Elapsed >= TimeSpan.FromSeconds(1) && warm.Elapsed - quietSince >= TimeSpan.FromSeconds(0.5);
            if (settled || warm.Elapsed >= TimeSpan.FromSeconds(10)) return;
        }
    }

    static (double Micros, long Bytes) Block(Action work, int count)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++) work();
        double micros = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
        return (micros, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
