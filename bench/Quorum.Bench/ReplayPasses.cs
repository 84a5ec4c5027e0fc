using System.Diagnostics;
using System.Runtime;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// What the replay row's first run pays beyond a warm one: H8's solution replayed three times in
/// one process, as the row replays it (after the start-up frame), each run timed in blocks of 200
/// frames, with its slowest frames and what the JIT compiled meanwhile (on every thread, and how
/// long it took on the main thread, which a frame waits for). With
/// <paramref name="nameMethods"/> the methods the JIT compiles during the first run are listed by
/// frame on standard error; the listener itself slows that run, so its times are not the row's.
/// </summary>
public static class ReplayPasses
{
    const int Passes = 3, Block = 200, Slowest = 8;

    public static void Run(bool nameMethods)
    {
        var solution = StageHost.Solution(ReplayBench.LongestStageFile);
        int frames = Quorum.Desktop.Commands.StagesCommand.LastFrame(solution);
        using var jit = nameMethods ? new JitLog() : null;
        for (int pass = 1; pass <= Passes; pass++)
        {
            using var stage = StageHost.Start(ReplayBench.LongestStage, solution);
            stage.Host.RunFrame(); // the start-up frame, outside the timing as in the row
            if (jit != null) jit.Recording = pass == 1;
            Console.WriteLine($"run {pass}: " + TimeRun(stage.Host, frames, jit));
            if (jit == null) continue;
            jit.Recording = false;
            foreach (var line in jit.TakeLines()) Console.Error.WriteLine(line);
        }
    }

    static string TimeRun(GameHost host, int frames, JitLog? jit)
    {
        long methods = JitInfo.GetCompiledMethodCount(currentThread: false);
        var jitTime = JitInfo.GetCompilationTime(currentThread: false);
        var each = new double[frames];
        var jitEach = new double[frames];
        var blocks = new List<double>();
        double block = 0;
        long start = Stopwatch.GetTimestamp(), last = start;
        for (int i = 1; i < frames; i++)
        {
            if (jit != null) jit.Frame = i;
            var jitBefore = JitInfo.GetCompilationTime(currentThread: true);
            host.RunFrame();
            long now = Stopwatch.GetTimestamp();
            jitEach[i] = (JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
            each[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            block += each[i];
            if (i % Block == 0 || i == frames - 1)
            {
                blocks.Add(block);
                block = 0;
            }
        }
        double total = Stopwatch.GetElapsedTime(start, last).TotalMilliseconds;
        methods = JitInfo.GetCompiledMethodCount(currentThread: false) - methods;
        jitTime = JitInfo.GetCompilationTime(currentThread: false) - jitTime;
        var slowest = Enumerable.Range(1, frames - 1).OrderByDescending(i => each[i]).Take(Slowest).Select(i => $"#{i} {each[i]:F2} ({jitEach[i]:F2} JIT)");
        return $"{total:F1} ms, {methods} methods compiled ({jitTime.TotalMilliseconds:F1} ms of JIT, {jitEach.Sum():F1} ms of it on the main thread); blocks of {Block} frames (ms): "
            + string.Join(" ", blocks.Select(b => b.ToString("F1")))
            + "; slowest frames (ms): " + string.Join(", ", slowest);
    }
}
