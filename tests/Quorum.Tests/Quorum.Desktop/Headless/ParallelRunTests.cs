using Quorum.Tests.Support;

namespace Quorum.Tests.Headless;

/// <summary>Headless runs repeat exactly however busy the machine is: answers from the service layers land on fixed frames.</summary>
public sealed class ParallelRunTests : IDisposable
{
    const int Runs = 12;

    readonly string dir = Directory.CreateTempSubdirectory("quorum-parallel-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Twelve_identical_runs_started_at_once_give_byte_identical_traces_and_snapshots()
    {
        var runs = Enumerable.Range(0, Runs).Select(i => QuorumProcess.Start(new[]
        {
            "--headless", "--frames", "60", "--scene", "scenes/sandbox", "--data-dir", Path.Combine(dir, "data-" + i),
            "--trace", Path.Combine(dir, $"trace-{i}.jsonl"), "--snapshot", Path.Combine(dir, $"snap-{i}.json"),
        })).ToList();
        foreach (var run in runs)
        {
            var (code, err) = QuorumProcess.Finish(run, TimeSpan.FromSeconds(120));
            Assert.True(code == 0, err);
        }

        var first = File.ReadAllBytes(Path.Combine(dir, "trace-0.jsonl"));
        var firstSnapshot = File.ReadAllBytes(Path.Combine(dir, "snap-0.json"));
        var differing = Enumerable.Range(1, Runs - 1)
            .Where(i => !File.ReadAllBytes(Path.Combine(dir, $"trace-{i}.jsonl")).AsSpan().SequenceEqual(first)
                        || !File.ReadAllBytes(Path.Combine(dir, $"snap-{i}.json")).AsSpan().SequenceEqual(firstSnapshot))
            .ToList();
        Assert.True(differing.Count == 0, $"runs {string.Join(", ", differing)} differ from run 0");
        // The push-dependency answer is in the first frame's log, not in a frame that depends on load.
        var frame1 = File.ReadLines(Path.Combine(dir, "trace-0.jsonl")).First();
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableDisabled", frame1);
    }
}
