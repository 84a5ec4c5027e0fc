using System.Text.Json;
using Quorum.Desktop;
using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageTools;

/// <summary>
/// <c>quorum stages probe</c> on stages as they shipped before their redesign (tests/fixtures/probe):
/// with a fixed seed and a bounded budget it finds each one's known shortcut, and the input file it
/// writes passes the stage when the runner replays it.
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

    /// <summary>
    /// Each stage as it shipped, with the shortcut a player found in it, what that shortcut skips, and
    /// the frames each of two workers searches. A frame budget, not a time: the same seed then finds
    /// the same run however busy the machine is.
    /// </summary>
    public static TheoryData<string, string, int> ShippedShortcuts => new()
    {
        // The automatic elevator carries a stack of two to the door: neither the button nor the lift is needed.
        { "stage-h2", "`Lift` reached its destination", 600_000 },
        // The box pushed onto the lift at rest is a step up to the shelf: the lift never has to rise.
        { "stage-h5", "`Lift` reached its destination", 600_000 },
        // Three stacked on Lift B at rest put the top one on the shelf's button, which brings the others up: Lift A is never needed.
        { "stage-h6", "`Lift A` reached its destination", 1_500_000 },
    };

    [Theory, MemberData(nameof(ShippedShortcuts))]
    public void The_probe_finds_the_shortcut_a_stage_had_as_it_shipped(string stageName, string skipped, int frames)
    {
        // The stage in its own place in the whole list, as it shipped, with its intent of the time.
        Assert.True(Desktop.Catalog.StageCatalog.TryReadStageList(out var stages, out var error), error);
        int index = stages.IndexOf("stages/" + stageName);
        DesignerRig.CopyContent(content, stages.ToArray());
        foreach (var file in new[] { stageName + ".json", stageName + ".intent.json" })
            File.Copy(SourceTree.PathOf("tests", "fixtures", "probe", file), Path.Combine(content, "stages", file), overwrite: true);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string Text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int code = CommandLine.Run(["stages", "probe", "--stage", Text(index), "--frames", Text(frames), "--workers", "2", "--seed", "1", "--content", content, "--out", found], stdout, stderr);

        Assert.True(code == 1, stdout.ToString() + stderr);
        Assert.StartsWith($"quorum stages probe: reading content from {content}", stderr.ToString());
        var lines = stdout.ToString().Split('\n');
        Assert.Matches($@"^{index} {stageName}: \d+ shortcuts?; [\d,]+ frames in ", lines[0]);
        var finding = lines.First(l => l.StartsWith("  found after ", StringComparison.Ordinal) && l.Contains(skipped, StringComparison.Ordinal));

        var written = finding.Split(" -> ")[1].Split(' ')[0];
        using var doc = JsonDocument.Parse(File.ReadAllText(written));
        Assert.StartsWith("passed ", doc.RootElement.GetProperty("description").GetString());
        int party = doc.RootElement.GetProperty("party").GetInt32();
        Assert.True(party is 2 or 3, $"party {party}");
        // The pass may come well after the last key (a character still walking, a lift still rising):
        // the replay runs as long as the line says.
        int replayFrames = int.Parse(System.Text.RegularExpressions.Regex.Match(finding, @"--frames (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Replays(index, written, party, replayFrames), "the runner does not pass the stage with " + written);
    }

    /// <summary>
    /// H6's shortcut, played by hand: three stacked on Lift B at rest put the top one on the shelf's
    /// button, which brings the other two up. It passes H6 as it shipped without Lift A or its buttons;
    /// the redesigned H6, whose shelf a stack of three on a lift no longer reaches, refuses it.
    /// </summary>
    [Theory]
    [InlineData(true, "passed in \\d+ frames; but its solution does not meet its intent: `Button A1` was pressed, `Button A2` was pressed, `Lift A` reached its destination$")]
    [InlineData(false, "not passed after \\d+ frames")]
    public void H6s_hand_made_shortcut_passes_it_as_it_shipped_and_not_as_redesigned(bool shipped, string outcome)
    {
        Assert.True(Desktop.Catalog.StageCatalog.TryReadStageList(out var stages, out var error), error);
        int index = stages.IndexOf("stages/stage-h6");
        DesignerRig.CopyContent(content, stages.ToArray());
        var fixtures = SourceTree.PathOf("tests", "fixtures", "probe");
        if (shipped)
            foreach (var file in new[] { "stage-h6.json", "stage-h6.intent.json" })
                File.Copy(Path.Combine(fixtures, file), Path.Combine(content, "stages", file), overwrite: true);
        File.Copy(Path.Combine(fixtures, "stage-h6.shortcut.json"), Path.Combine(content, "stages", "stage-h6.solution.json"), overwrite: true);
        var stdout = new StringWriter();
        CommandLine.Run(["stages", "verify", "--stage", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", content], stdout, new StringWriter());
        Assert.Matches($"^{index} Stage H6 Two Lifts: {outcome}", stdout.ToString().Trim());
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
        int code = CommandLine.Run(["stages", "probe", "--stage", "1", "--frames", "20000", "--workers", "2", "--content", content, "--out", found], stdout, new StringWriter());
        Assert.True(code == 1, stdout.ToString());
        Assert.Contains("passed without: `Button` was pressed -> " + Path.Combine(found, "stage-e1.probe-1.json"), stdout.ToString());
        Assert.True(File.Exists(Path.Combine(found, "stage-e1.probe-1.json")));
    }

    /// <summary>The written file, played by the runner from the stage's start with the party it names.</summary>
    bool Replays(int index, string file, int party, int frames)
    {
        ContentRoot.Directory = content;
        Assert.True(InputScript.TryLoad(file, out var script, out var error), error);
        var args = new RunArguments { Headless = true, Stage = index, Frames = 0, Party = party };
        using var session = RunSession.Begin(args, headless: true);
        using var play = StagePlay.Start(index, script, party, out var startError);
        Assert.True(play != null, startError);
        while (play.Frame < frames)
            if (play.Step()) return true;
        return false;
    }
}
