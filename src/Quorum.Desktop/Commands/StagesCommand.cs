using System.Globalization;
using System.Text.Json;
using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum stages verify [--stage I] [--verbose]</c>: replays every stage's solution
/// (NAME.solution.json beside the stage file NAME.json, in the runner's input format) headless
/// from that stage's start, each in a fresh data directory, and prints one line per stage: its
/// index, its name, and the frames it took to pass, or why it did not. Exit 0 only when every
/// stage passes; 1 when one does not; 2 for bad arguments or a game that does not start.
/// </summary>
public static class StagesCommand
{
    public const string Usage = "usage: quorum stages verify [--stage I] [--verbose]";

    /// <summary>Frames a replay may run past the script's last event before it counts as not passed.</summary>
    public const int GraceFrames = 1500;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] != "verify") return BadArguments(stderr);
        int? only = null;
        bool verbose = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--verbose") verbose = true;
            else if (args[i] == "--stage" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var s)) only = s;
            else return BadArguments(stderr);
        }
        if (!TryReadStageList(out var stages, out var error))
        {
            stderr.WriteLine("stages: " + error);
            return 2;
        }
        if (only != null && only >= stages.Count)
        {
            stderr.WriteLine($"stages: --stage {only}: the game has stages 0 to {stages.Count - 1}");
            return 2;
        }
        bool allPassed = true;
        for (int i = 0; i < stages.Count; i++)
        {
            if (only != null && i != only) continue;
            var outcome = Replay(i, stages[i], verbose);
            stdout.WriteLine($"{i} {outcome.Name}: {outcome.Verdict}");
            allPassed &= outcome.Passed;
        }
        return allPassed ? 0 : 1;
    }

    sealed record Outcome(string Name, bool Passed, string Verdict);

    static Outcome Replay(int index, string stageFile, bool verbose)
    {
        string solution = ContentRoot.PathOf(stageFile) is var p && p.EndsWith(".json", StringComparison.Ordinal)
            ? p[..^".json".Length] + ".solution.json" : p + ".solution.json";
        if (!File.Exists(solution)) return new Outcome(stageFile, false, $"not passed: no solution file ({ContentRoot.DisplayName(solution)})");
        if (!InputScript.TryLoad(solution, out var script, out var scriptError)) return new Outcome(stageFile, false, "not passed: " + scriptError);

        var args = new RunArguments { Headless = true, Stage = index, Frames = 0 };
        using var session = RunSession.Begin(args, headless: true);
        Log.WriteToConsole = verbose;
        Log.ClearMemory();
        RunSession.ApplyServiceSettings(args, deterministic: true);
        using var host = new GameHost(new HostOptions { InputDevice = new ScriptedGameInput(script) });
        host.AddSystem(new ScriptedClicks(script));
        if (!GameStartup.TryStart(host, null, index, out var startError))
            return new Outcome(stageFile, false, "not passed: the game does not start: " + startError.Split(Environment.NewLine)[0]);

        int lastEvent = script.Keys.Select(k => k.Frame).Concat(script.Clicks.Select(c => c.Frame)).DefaultIfEmpty(0).Max();
        int limit = lastEvent + GraceFrames;
        string name = stageFile;
        for (int frame = 1; frame <= limit; frame++)
        {
            host.RunFrame();
            var manager = StageManager.Instance;
            if (frame == 1 && manager?.CurrentStage is { } live) name = live.Name;
            if (manager?.LastEnding is { StageIndex: var ended, IsPassed: true } && ended == index)
                return new Outcome(name, true, $"passed in {frame} frames");
        }
        return new Outcome(name, false, $"not passed after {limit} frames ({Progress()})");
    }

    /// <summary>What the replay got to, so a broken solution says where it went wrong.</summary>
    static string Progress()
    {
        var stage = StageManager.Instance?.CurrentStage;
        var party = stage?.GetComponentInChildren<PlayersManager>();
        if (stage == null || party == null) return "the stage has no party";
        int through = party.Players.Count(p => p.IsPassed);
        bool keyTaken = stage.GetComponentsInChildren<KeyController>(includeInactive: true).Any(k => !k.CanBeTaken);
        return $"{through} of {party.Players.Count} characters through the door, key {(keyTaken ? "taken" : "not taken")}";
    }

    /// <summary>The stage files named by the stage manager in the game scene, in order.</summary>
    static bool TryReadStageList(out List<string> stages, out string error)
    {
        stages = new List<string>();
        var path = ContentRoot.PathOf(GameStartup.DefaultScene);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (FindStageList(doc.RootElement) is not { } list)
            {
                error = $"{ContentRoot.DisplayName(path)} has no StageManager with a \"Stages\" list";
                return false;
            }
            foreach (var e in list.EnumerateArray())
                stages.Add(e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var t) ? t.GetString() ?? "" : e.GetString() ?? "");
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            error = $"cannot read {ContentRoot.DisplayName(path)}: {e.Message}";
            return false;
        }
    }

    static JsonElement? FindStageList(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(StageManager)
                && e.TryGetProperty(nameof(StageManager.Stages), out var list) && list.ValueKind == JsonValueKind.Array)
                return list;
            foreach (var p in e.EnumerateObject())
                if (FindStageList(p.Value) is { } found) return found;
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                if (FindStageList(item) is { } found) return found;
        return null;
    }

    static int BadArguments(TextWriter stderr)
    {
        stderr.WriteLine(Usage);
        return 2;
    }
}
