using System.Collections.Concurrent;

namespace Quorum.Desktop.Probe;

/// <summary>
/// Runs probe workers as child processes of this program, at most a given number at once, and
/// reads each one's report; where the program cannot start itself, the workers run one after another
/// in this process.
/// </summary>
static class ProbeWorkers
{
    /// <param name="budget">Each worker's search; a worker still running well past it is stopped.</param>
    public static ProbeReport?[] Run(List<List<string>> workers, int atOnce, ProbeBudget budget, Func<List<string>, ProbeReport?> inProcess)
    {
        var results = new ProbeReport?[workers.Count];
        if (Commands.ParallelVerify.SelfCommand() is not { } self)
        {
            for (int i = 0; i < workers.Count; i++) results[i] = inProcess(workers[i]);
            return results;
        }
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(atOnce, workers.Count)) };
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, workers.Count), EnumerablePartitionerOptions.NoBuffering), options,
            i => results[i] = RunOne(self, workers[i], budget.WorkerLimit));
        return results;
    }

    static ProbeReport? RunOne((string File, string[] Prefix) self, List<string> args, TimeSpan limit) =>
        Commands.ParallelVerify.RunSelf(self, args, limit) is (0, var output, _) ? ProbeWire.Read(output) : null;
}
