using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quorum.Engine;

namespace Quorum.Desktop.Commands;

/// <summary>
/// Runs <c>stages verify</c> one stage per child process, as many at once as there are cores, and
/// gives back each child's line in stage order. A stage's replays stay in a process of their own, so a
/// stage that crashes or hangs takes nothing else with it; they run exactly as a sequential run plays
/// them, and only the wall clock changes.
/// </summary>
static class ParallelVerify
{
    public sealed record StageResult(int Index, int ExitCode, string Output, string Errors);

    /// <summary>
    /// The command that starts this program again, or null when there is none to start (then verify
    /// runs in-process). Children are told the content folder this process reads.
    /// </summary>
    public static (string File, string[] Prefix)? SelfCommand()
    {
        var process = Environment.ProcessPath;
        if (process == null) return null;
        if (Path.GetFileNameWithoutExtension(process) == "quorum") return (process, []);
        var dll = Path.Combine(AppContext.BaseDirectory, "quorum.dll");
        return Path.GetFileNameWithoutExtension(process) == "dotnet" && File.Exists(dll) ? (process, [dll]) : null;
    }

    public static StageResult[] Run((string File, string[] Prefix) self, IReadOnlyList<int> stages)
    {
        var results = new StageResult[stages.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(Environment.ProcessorCount, stages.Count)) };
        // Later stages are longer: they start first, and each free worker takes the next one, so the
        // longest replay does not begin last.
        var longestFirst = Enumerable.Range(0, stages.Count).Reverse().ToList();
        Parallel.ForEach(Partitioner.Create(longestFirst, EnumerablePartitionerOptions.NoBuffering), options,
            i => results[i] = RunOne(self, stages[i]));
        return results;
    }

    /// <summary>How long one stage's replays may take in their process before it counts as hung.</summary>
    static readonly TimeSpan StageLimit = TimeSpan.FromMinutes(3);

    static StageResult RunOne((string File, string[] Prefix) self, int stage)
    {
        var (code, output, errors) = RunSelf(self, ["stages", "verify", "--stage", stage.ToString(CultureInfo.InvariantCulture), "--content", ContentRoot.Directory], StageLimit)
            ?? throw new InvalidOperationException("cannot start " + self.File);
        return new StageResult(stage, code, output, errors);
    }

    /// <summary>The exit code given for a child that was stopped for running past its limit.</summary>
    public const int HungExitCode = 124;

    /// <summary>
    /// Runs this program with <paramref name="args"/> to its end; null when it does not start. A child
    /// still running after <paramref name="limit"/> is killed and answers <see cref="HungExitCode"/>
    /// with a line saying so: a hung child must not hold its parent (a whole verify or probe) forever.
    /// </summary>
    public static (int ExitCode, string Output, string Errors)? RunSelf((string File, string[] Prefix) self, IEnumerable<string> args, TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo(self.File)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in self.Prefix.Concat(args)) start.ArgumentList.Add(a);
        using var child = Process.Start(start);
        if (child == null) return null;
        // Both pipes are read at once, so a child that fills one does not wait on the other.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        var wait = limit ?? TimeSpan.FromMinutes(30);
        if (!child.WaitForExit(wait))
        {
            try { child.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // it ended just now
            child.WaitForExit();
            var said = $"quorum {string.Join(' ', args)}: stopped after {wait.TotalSeconds:0} s without an answer\n";
            return (HungExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult() + said);
        }
        // Reading each pipe to its end waits for its last bytes.
        return (child.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }
}
