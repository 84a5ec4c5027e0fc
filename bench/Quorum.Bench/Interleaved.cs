using System.Diagnostics;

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
        // At least a second of both, so the JIT has settled on optimized code before anything counts.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed < TimeSpan.FromSeconds(1); i++) { a(); b(); }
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
