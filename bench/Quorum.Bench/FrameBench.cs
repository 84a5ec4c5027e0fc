using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// A headless frame of the heaviest stage next to the physics library's bare step on a copy of the
/// same bodies, timed in alternating blocks; the same with the hearts component switched off (the
/// heart file's share); and the bytes a steady frame allocates, ours apart from the library's.
/// </summary>
public static class FrameBench
{
    /// <summary>H7, the stage with the most bodies.</summary>
    public const int HeaviestStage = 29;
    const int SettleFrames = 300, AllocationFrames = 3000;

    public static void Run(Report report)
    {
        using var stage = StageHost.Start(HeaviestStage);
        var host = stage.Host;
        for (int i = 0; i < SettleFrames; i++) host.RunFrame();
        string name = StageManager.Instance?.CurrentStage?.Name ?? "stage " + HeaviestStage;
        var bare = new BarePhysics(host);

        var frame = Interleaved.Run(() => host.RunFrame(), bare.Step);
        report.Add(new Row($"headless frame on {name} ÷ the library's own step on a copy", frame.MedianRatio, "×", "≤ 1.25×", frame.MedianRatio <= 1.25,
            $"{frame.MicrosecondsA:F1} µs a frame, {frame.MicrosecondsB:F1} µs bare, {host.Physics.BodyCount} bodies, median of 31 alternating blocks"));

        var hearts = GameObject.FindObjectOfType<PlayerHeart>();
        if (hearts != null) hearts.Enabled = false;
        var noHearts = Interleaved.Run(() => host.RunFrame(), bare.Step);
        if (hearts != null) hearts.Enabled = true;
        report.Add(new Row("the same with the heart file's writes taken out", noHearts.MedianRatio, "×", "≤ 1.25×", noHearts.MedianRatio <= 1.25,
            $"{noHearts.MicrosecondsA:F1} µs a frame, {noHearts.MicrosecondsB:F1} µs bare"));

        long ours = Bytes(AllocationFrames, () => host.RunFrame());
        long library = Bytes(AllocationFrames, bare.Step);
        double perFrame = (double)ours / AllocationFrames, libraryPerStep = (double)library / AllocationFrames;
        double oursOnly = Math.Max(0, perFrame - libraryPerStep);
        report.Add(new Row($"bytes allocated per steady frame on {name} (3,000 frames), ours", oursOnly, "B", "0 B of ours", oursOnly < 1,
            $"{perFrame:F0} B a frame in all; the library's own step allocates {libraryPerStep:F0} B (its continuous-collision pass)"));
    }

    static long Bytes(int count, Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
