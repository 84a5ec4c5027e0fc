using System.CommandLine;
using Quorum.Desktop.Cli;
using Quorum.Desktop.Headless;
using Quorum.Desktop.Intent;
using Quorum.Engine;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum stages verify [--stage I] [--verbose]</c>: replays every stage's solution
/// (NAME.solution.json beside the stage file NAME.json, in the runner's input format) headless
/// from that stage's start, each in a fresh data directory, and prints one line per stage: its
/// index, its name, and the frames it took to pass, or why it did not. Exit 0 only when every
/// stage passes; 1 when one does not; 2 for bad arguments or a game that does not start.
/// A passing stage is also replayed with one character fewer (not the hub) and with no input at
/// all: either passing it is a fault of the stage, named on its line. Without --stage the stages
/// are verified side by side, one process each (see <see cref="ParallelVerify"/>).
/// <c>quorum stages check [FILE…]</c> and <c>quorum stages schema</c> are the designer tools (see
/// <see cref="Tools.StageCheckCommand"/>).
/// </summary>
public static class StagesCommand
{
    public static Command Create()
    {
        var stages = new Command("stages", "The designer's tools for the game's stages: replay, check, list, schema, probe, sheets.");
        var only = Values.WholeNumber("--stage", "I", 0, int.MaxValue, "Replay only stage I.");
        var verbose = new Option<bool>("--verbose") { Description = "Also print each replay's log on standard error." };
        var verify = new Command("verify", "Replay every stage's solution and check it meets the stage's intent; one line a stage with the frames it took, or why it did not pass.") { only, verbose };
        Tools.DesignerContent.AddTo(verify, p => VerifyStages(p, p.GetValue(only), p.GetValue(verbose)), announce: false);

        var files = new Argument<string[]>("FILE") { Description = "Stage files (content names or paths) [default: every stage in the game's list].", Arity = ArgumentArity.ZeroOrMore };
        var check = new Command("check", "Check stage files without running them; one line a problem.") { files };
        Tools.DesignerContent.AddTo(check, p => Tools.StageCheckCommand.Check(p.GetValue(files) ?? [], p.InvocationConfiguration.Output, p.InvocationConfiguration.Error));

        var schema = new Command("schema", "Print the stage schema made from the component classes (for content/" + Tools.StageSchema.ContentName + ").");
        schema.SetAction(p => Tools.StageCheckCommand.Schema(p.InvocationConfiguration.Output));

        var markdown = new Option<bool>("--markdown") { Description = "Print the table of docs/stages.md instead." };
        var list = new Command("list", "The stage list: index, file, name, difficulty, party size and mechanisms, tab-separated.") { markdown };
        Tools.DesignerContent.AddTo(list, p => ListStages(p.GetValue(markdown), p.InvocationConfiguration.Output, p.InvocationConfiguration.Error));

        var probe = Probe.ProbeCommand.Create(Tools.DesignerContent.Option());
        var pictures = new Option<string>("--pictures") { Description = "The folder of stage pictures [default: docs/stages].", DefaultValueFactory = _ => "docs/stages" };
        var sheets = new Command("sheets", "One contact sheet a world (world-NAME.png) from the stage pictures.") { pictures };
        sheets.SetAction(p => ContactSheets.Make(p.GetValue(pictures)!, p.InvocationConfiguration.Output, p.InvocationConfiguration.Error));

        foreach (var command in new[] { verify, check, schema, list, probe, sheets }) stages.Subcommands.Add(command);
        return stages;
    }

    /// <summary>
    /// The stage list as one tab-separated line a stage (index, file, name, difficulty, party size,
    /// mechanisms), or with --markdown as the table of docs/stages.md.
    /// </summary>
    static int ListStages(bool markdown, TextWriter stdout, TextWriter stderr)
    {
        GameStartup.Configure();
        IReadOnlyList<Catalog.StageEntry> stages;
        try { stages = Catalog.StageCatalog.Read(); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine("quorum stages list: " + e.Message);
            return 2;
        }
        if (markdown) stdout.Write(Catalog.StageCatalog.Markdown(stages));
        else
            foreach (var s in stages)
                stdout.WriteLine($"{s.Index}\t{Path.GetFileName(s.ContentName)}\t{s.Name}\t{s.Difficulty}\t{s.PartySize}\t{string.Join(", ", s.Mechanisms)}");
        return 0;
    }

    /// <summary>Frames a replay may run past the script's last event before it counts as not passed.</summary>
    public const int GraceFrames = 1500;

    static int VerifyStages(ParseResult parsed, int? only, bool verbose)
    {
        var (stdout, stderr) = (parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error);
        if (!Tools.DesignerContent.TryReadStages(parsed, only, "verify", out var stages, out int exitCode)) return exitCode;
        // Every stage at once, one process each, unless one stage is asked for or the log is wanted.
        if (only == null && !verbose && stages.Count > 1 && ParallelVerify.SelfCommand() is { } self)
            return VerifyInParallel(self, stages.Count, stdout, stderr);
        bool allPassed = true;
        for (int i = 0; i < stages.Count; i++)
        {
            if (only != null && i != only) continue;
            var outcome = Verify(i, stages[i], verbose);
            stdout.WriteLine($"{i} {outcome.Name}: {outcome.Verdict}");
            allPassed &= outcome.Passed;
        }
        return allPassed ? 0 : 1;
    }

    static int VerifyInParallel((string File, string[] Prefix) self, int count, TextWriter stdout, TextWriter stderr)
    {
        int code = 0;
        foreach (var r in ParallelVerify.Run(self, Enumerable.Range(0, count).ToList()))
        {
            stdout.Write(r.Output);
            if (r.ExitCode is not (0 or 1)) stderr.Write(r.Errors);
            code = Math.Max(code, r.ExitCode);
        }
        return code;
    }

    sealed record Outcome(string Name, bool Passed, string Verdict);

    /// <summary>
    /// Verifies a stage file outside the game's list (the editor's, a pack's) as verify does a listed
    /// one, played in the first stage's place: its solution and intent beside it. The line's verdict.
    /// </summary>
    public static (bool Passed, string Verdict) VerifyFile(string stagePath, bool verbose = false)
    {
        var path = Path.GetFullPath(stagePath);
        var outcome = Verify(FilePlace, path, verbose, TemplateFile.Load(path));
        return (outcome.Passed, outcome.Verdict);
    }

    /// <summary>Where a stage file outside the list is played: not the hub, whose walk-through rules differ.</summary>
    internal const int FilePlace = 1;

    /// <summary>The solution's replay, checked against the stage's intent, then, once it passes, the two that must not.</summary>
    static Outcome Verify(int index, string stageFile, bool verbose, Template? stage = null)
    {
        string solution = ContentRoot.PathOf(stageFile) is var p && p.EndsWith(".json", StringComparison.Ordinal)
            ? p[..^".json".Length] + ".solution.json" : p + ".solution.json";
        if (!File.Exists(solution)) return new Outcome(stageFile, false, $"not passed: no solution file ({ContentRoot.DisplayName(solution)})");
        if (!InputScript.TryLoad(solution, out var script, out var scriptError)) return new Outcome(stageFile, false, "not passed: " + scriptError);
        var intentFile = StageIntent.PathBeside(ContentRoot.PathOf(stageFile));
        StageIntent? intent = null;
        if (File.Exists(intentFile) && !StageIntent.TryLoad(intentFile, out intent, out var intentError))
            return new Outcome(stageFile, false, "not passed: " + intentError);

        var outcome = Replay(index, stageFile, script, verbose, party: null, out int ownParty, null, intent, out var unmet, stage);
        if (!outcome.Passed) return outcome;
        var faults = new List<string>();
        // The hub is walked through, not solved: only the stages must need their whole party.
        if (index > 0 && ownParty > 1 && Replay(index, stageFile, script, verbose, ownParty - 1, out _, stage: stage).Passed)
            faults.Add($"its solution also passes it with a party of {ownParty - 1} (the stage gives {ownParty}; every character must be needed)");
        if (Replay(index, stageFile, InputScript.Empty, verbose, party: null, out _, frameLimit: LastFrame(script) + GraceFrames, stage: stage).Passed)
            faults.Add("the empty input passes it");
        if (intent == null) faults.Add($"it has no intent file ({ContentRoot.DisplayName(intentFile)})");
        else
        {
            if (intent.Party != ownParty) faults.Add($"its intent is for a party of {intent.Party} (the stage gives {ownParty})");
            if (unmet.Count > 0) faults.Add("its solution does not meet its intent: " + string.Join(", ", unmet));
        }
        return faults.Count == 0 ? outcome : outcome with { Passed = false, Verdict = outcome.Verdict + "; but " + string.Join("; and ", faults) };
    }

    internal static int LastFrame(InputScript script) => script.Keys.Select(k => k.Frame).Concat(script.Clicks.Select(c => c.Frame)).DefaultIfEmpty(0).Max();

    static Outcome Replay(int index, string stageFile, InputScript script, bool verbose, int? party, out int ownParty, int? frameLimit = null, Template? stage = null) =>
        Replay(index, stageFile, script, verbose, party, out ownParty, frameLimit, null, out _, stage);

    /// <summary>
    /// Plays <paramref name="script"/> from the stage's start until it passes or the limit. With
    /// <paramref name="party"/> the stage is built with that many characters instead of its own
    /// (<paramref name="ownParty"/>, read from the first copy made). With <paramref name="intent"/>,
    /// <paramref name="unmet"/> lists the conditions the run did not meet.
    /// </summary>
    static Outcome Replay(int index, string stageFile, InputScript script, bool verbose, int? party, out int ownParty, int? frameLimit, StageIntent? intent, out List<string> unmet, Template? stage)
    {
        ownParty = 0;
        unmet = [];
        var args = new RunArguments { Headless = true, Stage = index, Frames = 0 };
        using var session = RunSession.BeginToolPlay(args, logToConsole: verbose);
        using var play = StagePlay.Start(index, script, party, out var startError, stage);
        if (play == null) return new Outcome(stageFile, false, "not passed: the game does not start: " + startError.Split(Environment.NewLine)[0]);
        using var watch = intent == null ? null : new IntentWatch(intent);
        int limit = frameLimit ?? LastFrame(script) + GraceFrames;
        while (play.Frame < limit)
        {
            bool passed = play.Step();
            watch?.Observe();
            ownParty = play.OwnParty;
            if (!passed) continue;
            unmet = watch?.Unmet() ?? [];
            return new Outcome(play.Name ?? stageFile, true, $"passed in {play.Frame} frames");
        }
        return new Outcome(play.Name ?? stageFile, false, $"not passed after {limit} frames ({StagePlay.Progress()})");
    }
}
