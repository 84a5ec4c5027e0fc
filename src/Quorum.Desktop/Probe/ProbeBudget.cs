using System.Diagnostics;

namespace Quorum.Desktop.Probe;

/// <summary>
/// How long a search goes on: for a time, or, when <see cref="Frames"/> is given, for that many
/// simulated frames whatever the machine's speed. A frame budget makes a seed find the same things
/// on a fast machine and on a busy one, which a test needs; a time budget suits a designer at a desk.
/// </summary>
public readonly record struct ProbeBudget(TimeSpan Time, long? Frames = null)
{
    /// <summary>This share of the budget, for a part of the search.</summary>
    public ProbeBudget Share(double share) => new(Time * share, Frames is long f ? (long)(f * share) : null);

    /// <summary>True once <paramref name="share"/> of the budget is used, by the clock or by the frames simulated.</summary>
    public bool Spent(Stopwatch clock, long frames, double share = 1) =>
        Frames is long f ? frames >= f * share : clock.Elapsed >= Time * share;

    /// <summary>How long a worker process may run before it counts as hung: well past what it was given.</summary>
    public TimeSpan WorkerLimit =>
        (Frames is long f ? TimeSpan.FromSeconds(f / 2_000.0) : Time) * 2 + TimeSpan.FromMinutes(2);
}
