using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Performance;

/// <summary>
/// A steady frame of the heaviest stage allocates nothing of ours: over 3,000 frames the bytes
/// allocated on the main thread are no more than the physics library's own continuous-collision
/// pass needs for the same steps. Bytes are counted, not time, so the test is as steady as the code.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    const int HeaviestStage = 29, SettleFrames = 600, Frames = 3000;

    /// <summary>
    /// What Aether's time-of-impact pass allocates a step on this stage (its working arrays); the
    /// bench reports it apart as "the library's own". Anything above it is ours.
    /// </summary>
    const long LibraryBytesPerStep = 600;

    [Fact]
    public void A_steady_frame_on_the_heaviest_stage_allocates_only_what_the_physics_library_does()
    {
        using var game = new ShippedGameRig(HeaviestStage, new ScriptedInputDevice(InputScript.Empty));
        game.Run(SettleFrames);
        Assert.Equal(HeaviestStage, StageManager.Instance!.CurrentStageIndex);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Run(Frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;

        Assert.True(perFrame <= LibraryBytesPerStep, $"{perFrame} B allocated a steady frame; the physics library accounts for at most {LibraryBytesPerStep} B");
    }
}
