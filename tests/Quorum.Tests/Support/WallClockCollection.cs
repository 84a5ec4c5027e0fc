namespace Quorum.Tests.Support;

/// <summary>
/// Tests that hold the wall clock to a fine tolerance: the gaps of a few tenths of a second between
/// reconnect attempts, runs paced in real time whose stage time is checked to 5 ms or which must
/// meet the collector and the broker within three seconds of frames. Beside every
/// other test the machine is saturated and a frame may come a third of a second late, so they run
/// alone, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Wall clock";
}
