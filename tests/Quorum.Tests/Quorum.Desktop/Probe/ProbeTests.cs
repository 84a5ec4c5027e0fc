using System.Text.Json;
using Quorum.Desktop;
using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageTools;

/// <summary>
/// <c>quorum stages probe</c> on a stage as it shipped before its redesign (tests/fixtures/probe): with
/// a fixed seed and a bounded budget it finds the known shortcut, and the input file it writes passes
/// the stage when the runner replays it.
/// </summary>
public sealed class ProbeTests : IDisposable
{
    readonly string previousRoot = ContentRoot.Directory;
    readonly string content = Directory.CreateTempSubdirectory("quorum-probe-").FullName;
    readonly string found = Directory.CreateTempSubdirectory("quorum-probe-out-").FullName;

    public void Dispose()
    {
        ContentRoot.Directory = previousRoot;
        Directory.Delete(content, recursive: true);
        Directory.Delete(found, recursive: true);
    }

    [Fact]
    public void The_probe_finds_that_the_elevator_carries_a_stack_of_two_past_H2s_lift()
    {
        // The stage in its own place in the whole list, as it shipped.
        Assert.True(Desktop.Catalog.StageCatalog.TryReadStageList(out var stages, out var error), error);
        int index = stages.IndexOf("stages/stage-h2");
        DesignerRig.CopyContent(content, stages.ToArray());
        File.Copy(SourceTree.PathOf("tests", "fixtures", "probe", "stage-h2.json"), Path.Combine(content, "stages", "stage-h2.json"), overwrite: true);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(["stages", "probe", "--stage", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--budget", "40", "--seed", "1", "--content", content, "--out", found], stdout, stderr);

        Assert.True(code == 1, stdout.ToString() + stderr);
        Assert.StartsWith($"quorum stages probe: reading content from {content}", stderr.ToString());
        var lines = stdout.ToString().Split('\n');
        Assert.Matches($@"^{index} stage-h2: \d+ shortcuts?; [\d,]+ frames in ", lines[0]);
        var finding = lines.First(l => l.StartsWith("  found after ", StringComparison.Ordinal) && l.Contains("`Lift` reached its destination", StringComparison.Ordinal));

        var file = finding.Split(" -> ")[1].Split(' ')[0];
        using var written = JsonDocument.Parse(File.ReadAllText(file));
        Assert.StartsWith("passed ", written.RootElement.GetProperty("description").GetString());
        int party = written.RootElement.GetProperty("party").GetInt32();
        Assert.True(party is 2 or 3, $"party {party}");
        Assert.True(Replays(index, file, party), "the runner does not pass the stage with " + file);
    }

    [Fact]
    public void Workers_probe_the_content_folder_they_are_given_and_any_pass_that_skips_the_intent_is_written()
    {
        // One character dropped onto the key in the open doorway passes at once; its intent asks for a button it does not have.
        ContentRoot.Directory = DesignerRig.CopyContent(content, "stages/hub", "stages/stage-e1");
        var stage = Path.Combine(content, "stages", "stage-e1.json");
        var text = File.ReadAllText(stage).Replace("\"numPlayers\": 2", "\"numPlayers\": 1")
            .Replace("\"position\": [\n        2.2,\n        0.5\n      ]", "\"position\": [20, 0.5]")
            .Replace("\"position\": [\n        11,\n        3.6\n      ]", "\"position\": [20, 0.5]");
        File.WriteAllText(stage, text);
        File.WriteAllText(Path.ChangeExtension(stage, ".intent.json"), "{\"party\":1,\"conditions\":[{\"pressed\":\"Button\"}]}");
        ContentRoot.Directory = previousRoot;

        var stdout = new StringWriter();
        int code = CommandLine.Run(["stages", "probe", "--stage", "1", "--budget", "2", "--content", content, "--out", found], stdout, new StringWriter());
        Assert.True(code == 1, stdout.ToString());
        Assert.Contains("passed without: `Button` was pressed -> " + Path.Combine(found, "stage-e1.probe-1.json"), stdout.ToString());
        Assert.True(File.Exists(Path.Combine(found, "stage-e1.probe-1.json")));
    }

    /// <summary>The written file, played by the runner from the stage's start with the party it names.</summary>
    bool Replays(int index, string file, int party)
    {
        ContentRoot.Directory = content;
        Assert.True(InputScript.TryLoad(file, out var script, out var error), error);
        var args = new RunArguments { Headless = true, Stage = index, Frames = 0, Party = party };
        using var session = RunSession.Begin(args, headless: true);
        using var play = StagePlay.Start(index, script, party, out var startError);
        Assert.True(play != null, startError);
        int last = script.Keys.Max(k => k.Frame) + 50;
        while (play.Frame < last)
            if (play.Step()) return true;
        return false;
    }
}
