using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorum.Desktop.Catalog;
using Quorum.Desktop.Commands;
using Quorum.Desktop.Headless;
using Quorum.Tests.Support;

namespace Quorum.Tests.Engine.Core;

/// <summary>
/// Two hosts in one process, each on its own thread, play two different stages' solutions at the
/// same time; each must end exactly as its stage does when played alone.
/// </summary>
public partial class SideBySideHostsTests
{
    [Fact]
    public void Two_stages_played_side_by_side_each_end_as_when_played_alone()
    {
        Assert.True(StageCatalog.TryReadStageList(out var stages, out var error), error);
        var plays = new[] { Play.Of(stages, "stages/stage-e2"), Play.Of(stages, "stages/stage-m1") };
        var alone = plays.Select(p => p.Run()).ToArray();

        var together = new string[plays.Length];
        var failures = new Exception?[plays.Length];
        var threads = plays.Select((p, i) => new Thread(() =>
        {
            try { together[i] = p.Run(); }
            catch (Exception e) { failures[i] = e; }
        })).ToArray();
        foreach (var t in threads) t.UnsafeStart(); // each thread starts a flow of its own, as a fresh process would
        foreach (var t in threads) t.Join();

        Assert.All(failures, Assert.Null);
        for (int i = 0; i < plays.Length; i++) Assert.Equal(alone[i], together[i]);
    }

    sealed record Play(int Stage, string Solution, int Frames, string Snapshot)
    {
        public static Play Of(List<string> stages, string name)
        {
            int index = stages.FindIndex(s => s == name || s == name + ".json");
            Assert.True(index >= 0, $"{name} is not in the stage list");
            var solution = SourceTree.PathOf("content", name + ".solution.json");
            Assert.True(InputScript.TryLoad(solution, out var script, out var scriptError), scriptError);
            var snapshot = Path.Combine(Path.GetTempPath(), $"quorum-side-by-side-{Environment.ProcessId}-{index}.json");
            return new Play(index, solution, StagesCommand.LastFrame(script) + 60, snapshot);
        }

        /// <summary>Plays the solution headless and returns the snapshot of the last frame, without what the wall clock decides.</summary>
        public string Run()
        {
            // A data folder of the play's own, empty at each start (a thread started without the
            // test's flow has none of the test's); the snapshot names it, so alone and together share it.
            var data = Path.Combine(TestEnvironment.DataRoot, $"side-by-side-{Stage}");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            var args = new RunArguments { Headless = true, Stage = Stage, Frames = Frames, Input = Solution, Snapshot = Snapshot, DataDir = data };
            var stderr = new StringWriter();
            Assert.True(HeadlessRunner.Run(args, TextWriter.Null, stderr) == 0, stderr.ToString());
            try { return WithoutWallClock(File.ReadAllText(Snapshot)); }
            finally { File.Delete(Snapshot); }
        }
    }

    /// <summary>
    /// The snapshot less the two things that differ between any two runs (as scripts/compare-replays.sh
    /// blanks them): the wall-clock stamps of telemetry lines, and the push library's dependency
    /// check, which a library thread finishes when it does.
    /// </summary>
    static string WithoutWallClock(string snapshot)
    {
        var state = JsonNode.Parse(snapshot)!.AsObject();
        if (state["log"] is JsonArray log)
        {
            var kept = log.Where(e => !((string)e!["text"]!).StartsWith("Could not resolve all Firebase dependencies", StringComparison.Ordinal))
                .Select(e => { var c = e!.DeepClone(); c["text"] = Stamp().Replace((string)c["text"]!, "<time>"); return c; }).ToArray();
            state["log"] = new JsonArray(kept);
        }
        if (state["objects"] is JsonArray objects)
            foreach (var o in objects)
                if (o?["components"]?["FirebaseInitialize"] is JsonObject firebase) firebase.Remove("dependencyStatus");
        return state.ToJsonString();
    }

    [GeneratedRegex("""[0-9]{4}-[0-9]{2}-[0-9]{2} [0-9]{2}:[0-9]{2}:[0-9]{2}\.[0-9]{3}|(?<="clientTime":)[0-9]+""")]
    private static partial Regex Stamp();
}
