namespace Quorum.Tests.Support;

/// <summary>
/// Tests that measure wall-clock gaps of a few tenths of a second between what a library thread
/// does and what the game sees (a reconnect's back-off waits). Beside every other test the machine
/// is saturated and a frame may come a third of a second late, so they run alone, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "Wall clock";
}
