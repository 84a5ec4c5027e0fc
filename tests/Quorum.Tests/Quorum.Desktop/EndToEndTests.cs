using System.Text.Json;
using System.Text.Json.Nodes;
using Quorum.Desktop;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// The game as a player meets it, through the command line: a fresh data directory, the hub's
/// solution, stage 1's solution, the Passed menu and a click on Next; then the progress file read
/// back with <c>quorum save dump</c> and the stage report at the reference collector.
/// </summary>
[Collection(WallClockCollection.Name)] // the run is paced by the wall clock and its stage time checked to 5 ms
public sealed class EndToEndTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorum-e2e-").FullName;

    // The run's frames, from the shipped solutions as `quorum stages verify` counts them: the frame
    // the hub is passed on is stage 1's frame 1, and the Passed menu opens 1.5 s (75 frames) after
    // stage 1 is passed.
    readonly int stage1Loaded = FramesToPass(0);
    readonly int stage1Passed;
    readonly int menuShownBy;
    readonly int nextClicked;
    readonly int lastFrame;

    public EndToEndTests()
    {
        stage1Passed = stage1Loaded - 1 + FramesToPass(1);
        menuShownBy = stage1Passed + 85;
        nextClicked = menuShownBy + 1;
        lastFrame = nextClicked + 60;
    }

    [Fact]
    public void Hub_stage_1_Passed_menu_and_Next_save_progress_and_report_the_pass()
    {
        var input = Path.Combine(dir, "input.json");
        File.WriteAllText(input, Script());

        // The menu a player sees just before the click, from a quick run without the collector.
        var before = Path.Combine(dir, "before.json");
        Run("--headless", "--frames", menuShownBy.ToString(), "--data-dir", Path.Combine(dir, "quick"), "--input", input, "--snapshot", before);
        var menu = Objects(before);
        var menuStage = menu.Keys.Single(path => !path.Contains('/') && path.StartsWith("Stage ", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("STAGE 1", Text(menu, "Game/Canvas/Menu/Card/Header"));
        Assert.Equal("STAGE PASSED!\nCONGRATULATION!", Text(menu, "Game/Canvas/Menu/Card/Content"));
        foreach (var shown in new[] { "", "/Card/ButtonNext", "/Card/ButtonReplay", "/Card/ButtonMenu", "/Card/PassText" })
            Assert.True(Active(menu, "Game/Canvas/Menu" + shown), "Menu" + shown + " should be shown");
        Assert.False(Active(menu, "Game/Canvas/Menu/Card/ButtonContinue"));
        Assert.False(Active(menu, "Game/Canvas/Menu/Card/FailText"));

        using var collector = CollectorServer.Start();
        var data = Path.Combine(dir, "data");
        var after = Path.Combine(dir, "after.json");
        Run("--headless", "--realtime", "--frames", lastFrame.ToString(), "--data-dir", data, "--collector", collector.Url,
            "--input", input, "--snapshot", after);

        // Next took the player on: stage 2 is the live stage and the panel has gone.
        var end = Objects(after);
        Assert.Equal("STAGE 2", Text(end, "Game/Canvas/UI/StageTitle"));
        Assert.Single(end.Keys, path => !path.Contains('/') && path.StartsWith("Stage ", StringComparison.OrdinalIgnoreCase));
        Assert.False(end.ContainsKey(menuStage), "stage 1 should be gone");
        Assert.False(Active(end, "Game/Canvas/Menu"));

        var dump = new StringWriter();
        var dumpErrors = new StringWriter();
        Assert.Equal(0, CommandLine.Run(["save", "dump", Path.Combine(data, "persistent", "SaveData.sav")], dump, dumpErrors));
        var progress = JsonNode.Parse(dump.ToString())!;
        Assert.Equal("GameProgressData", (string?)progress["$class"]);
        // The hub counts as passed from the first start; every stage after 2 is still locked.
        var unlocked = Flags(progress, "UnlockedStages");
        var passed = Flags(progress, "PassedStages");
        Assert.Equal([true, true, true], unlocked[..3]);
        Assert.Equal([true, true, false], passed[..3]);
        Assert.All(unlocked[3..], b => Assert.False(b));
        Assert.All(passed[3..], b => Assert.False(b));

        var report = collector.WaitForRecords(r => LevelLogs(r).Any(p => (int?)p["level"] == 1), TimeSpan.FromSeconds(10), "cs_level_log for stage 1");
        var pass = LevelLogs(report).Single(p => (int?)p["level"] == 1);
        Assert.Equal("easy", (string?)pass["difficulty"]);
        Assert.Equal("pass", (string?)pass["status"]);
        Assert.Equal("Passed", (string?)pass["where"]);
        // Headless, the stage clock follows the frames: stage 1 ran from its load to its pass, give or
        // take the clock's rounding (well under one 20 ms frame).
        Assert.InRange((int)pass["duration"]!, (stage1Passed - stage1Loaded) * 20 - 5, (stage1Passed - stage1Loaded) * 20 + 5);
        Assert.True(pass["clientTime"]!.GetValue<long>() > 0);
        var hub = LevelLogs(report).Single(p => (int?)p["level"] == 0);
        Assert.Equal("Passed", (string?)hub["where"]);
    }

    /// <summary>The hub's and stage 1's shipped solutions one after the other, then the click on Next.</summary>
    string Script()
    {
        var events = new JsonArray();
        foreach (var e in SolutionEvents(StageList()[0])) events.Add(e);
        foreach (var e in SolutionEvents(StageList()[1]))
        {
            e["frame"] = (int)e["frame"]! + stage1Loaded - 1;
            events.Add(e);
        }
        events.Add(new JsonObject { ["frame"] = nextClicked, ["click"] = "ButtonNext" });
        return new JsonObject { ["events"] = events }.ToJsonString();
    }

    /// <summary>The content names of the game scene's stage list, "stages/hub" first.</summary>
    static List<string> StageList()
    {
        Assert.True(Quorum.Desktop.Catalog.StageCatalog.TryReadStageList(Path.Combine(ContentRoot(), "scenes", "game.json"), out var stages, out var error), error);
        return stages;
    }

    static IEnumerable<JsonNode> SolutionEvents(string stage)
    {
        var file = Path.Combine(ContentRoot(), stage + ".solution.json");
        return JsonNode.Parse(File.ReadAllText(file))!["events"]!.AsArray().Select(e => e!.DeepClone());
    }

    /// <summary>The frame of its own on which stage <paramref name="index"/>'s solution passes it.</summary>
    static int FramesToPass(int index)
    {
        var output = new StringWriter();
        // Only the frame count matters here; the stage checks themselves are the verify tests' business.
        CommandLine.Run(["stages", "verify", "--stage", index.ToString()], output, new StringWriter());
        var match = System.Text.RegularExpressions.Regex.Match(output.ToString(), @"passed in (\d+) frames");
        Assert.True(match.Success, output.ToString());
        return int.Parse(match.Groups[1].Value);
    }

    /// <summary>The working tree's content folder, where the shipped stages and solutions live.</summary>
    static string ContentRoot() =>
        Quorum.Desktop.Tools.DesignerTools.SourceContent(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no Quorum.sln above " + AppContext.BaseDirectory);

    static void Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        Assert.True(code == 0, $"quorum {string.Join(' ', args)} exited {code}: {stdout}{stderr}");
    }

    static Dictionary<string, JsonElement> Objects(string snapshot)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(snapshot));
        return doc.RootElement.GetProperty("objects").EnumerateArray()
            .GroupBy(o => o.GetProperty("path").GetString()!)
            .ToDictionary(g => g.Key, g => g.First().Clone());
    }

    static bool Active(Dictionary<string, JsonElement> objects, string path) =>
        objects.TryGetValue(path, out var o) && o.GetProperty("active").GetBoolean();

    static string? Text(Dictionary<string, JsonElement> objects, string path) =>
        objects[path].GetProperty("components").GetProperty("UiText").GetProperty("text").GetString();

    static bool[] Flags(JsonNode progress, string name) =>
        progress[name]!.AsArray().Select(b => b!.GetValue<bool>()).ToArray();

    static List<JsonNode> LevelLogs(List<JsonElement> records) => records
        .Where(r => r.GetProperty("type").GetString() == "event" && r.GetProperty("event").GetString() == "cs_level_log")
        .Select(r => JsonNode.Parse(r.GetProperty("args")[0].GetRawText())!)
        .ToList();

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
