using System.Diagnostics;

namespace Quorum.Bench;

/// <summary>
/// How much faster than real time a headless replay runs once the game has started (its first
/// frame, which makes the stage live, counts as start-up): the longest solution (H8) as the stage
/// check plays it, and a long run of the same stage.
/// </summary>
public static class ReplayBench
{
    public const int LongestStage = 30;
    public const string LongestStageFile = "stage-h8";
    const int LongRunFrames = 30_000;

    public static void Run(Report report)
    {
        var solution = StageHost.Solution(LongestStageFile);
        int frames = Quorum.Desktop.Commands.StagesCommand.LastFrame(solution);
        var (solutionSpeed, solutionSeconds) = Speed(solution, frames);
        report.Add(new Row($"headless run of the longest solution (H8, {frames} frames) after start-up", solutionSpeed, "× real time", "≥ 1,000×", solutionSpeed >= 1000,
            $"{solutionSeconds * 1000:F0} ms for {frames * 0.02:F0} s of play"));
        var (longSpeed, longSeconds) = Speed(solution, LongRunFrames);
        report.Add(new Row($"headless run of H8, {LongRunFrames:N0} frames", longSpeed, "× real time", "≥ 1,000×", longSpeed >= 1000,
            $"{longSeconds:F2} s for {LongRunFrames * 0.02 / 60:F0} min of play"));
    }

    static (double Speed, double Seconds) Speed(Quorum.Desktop.Headless.InputScript script, int frames)
    {
        using var stage = StageHost.Start(LongestStage, script);
        var host = stage.Host;
        host.RunFrame(); // the start-up frame: every first-active call, and the stage made live
        var clock = Stopwatch.StartNew();
        for (int i = 1; i < frames; i++) host.RunFrame();
        double seconds = clock.Elapsed.TotalSeconds;
        return ((frames - 1) * (double)host.Options.FrameTime / seconds, seconds);
    }
}
