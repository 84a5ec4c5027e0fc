using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Quorum.Desktop.Cli;
using Quorum.Desktop.Headless;
using Quorum.Desktop.Intent;
using Quorum.Engine;

namespace Quorum.Desktop.Probe;

/// <summary>
/// <c>quorum stages probe [--stage I] [--budget SECONDS | --frames N] [--seed N] [--workers N] [--out DIR]</c>: searches each
/// stage for a pass that breaks its intent, or that a smaller party makes, and writes each one found
/// as an input file the runner replays. One worker process per core, or --workers N (the engine keeps one host per
/// process): with --stage every worker searches that stage, a quarter of them with one character
/// fewer; without it each stage gets two workers, one with its party and one with a character
/// fewer. Exit 0 when nothing is found, 1 when a shortcut is, 2 for bad arguments.
/// </summary>
public static class ProbeCommand
{
    sealed record Job(int Stage, int? Party, int Seed);

    public static Command Create(Option<string?> content)
    {
        var only = Values.WholeNumber("--stage", "I", 0, int.MaxValue, "Probe only stage I, on every core.");
        var budget = Values.WholeNumber("--budget", "SECONDS", 1, 24 * 3600, "Seconds of search each stage gets [default: 60].");
        var frames = Values.WholeNumber("--frames", "N", 1_000, int.MaxValue,
            "Instead of a time, simulate N frames in each worker: the same seed, workers and frames then find the same shortcuts on any machine.");
        var seed = Values.WholeNumber("--seed", "N", 0, int.MaxValue, "Seed of the search's choices: the same seed makes the same choices [default: 1].");
        var output = Values.Text("--out", "DIR", "Where the shortcuts found are written as input files [default: probe].");
        var workers = Values.WholeNumber("--workers", "N", 1, 1024, "Run at most N worker processes at once (with --stage, N search it) [default: one per core].");
        var worker = new Option<bool>("--worker") { Hidden = true };
        var party = Values.WholeNumber("--party", "N", 1, PlayersManager.MaxPlayers, "");
        party.Hidden = true;
        var probe = new Command("probe", "Search each stage for a pass that skips its intent or needs fewer characters; write each one found as an input file.")
        {
            only, budget, frames, seed, output, workers, worker, party, content,
        };
        probe.SetAction(p =>
        {
            var (stdout, stderr) = (p.InvocationConfiguration.Output, p.InvocationConfiguration.Error);
            if (p.GetValue(budget) != null && p.GetValue(frames) != null) return CommandLine.BadArguments(stderr, p, "give --budget or --frames, not both");
            var given = new ProbeBudget(TimeSpan.FromSeconds(p.GetValue(budget) ?? 60), p.GetValue(frames));
            if (p.GetValue(worker))
            {
                // A worker reads the folder its probe names, and says nothing but its report.
                if (p.GetValue(content) is { } folder) ContentRoot.Directory = Path.GetFullPath(folder);
                return p.GetValue(only) is int stage ? Work(stage, p.GetValue(party), p.GetValue(seed) ?? 1, given, stdout, stderr)
                    : CommandLine.BadArguments(stderr, p, "--worker needs --stage");
            }
            if (!Tools.DesignerContent.Use(p.GetValue(content), "probe", stderr, announce: false)) return 2;
            return Probe(p, p.GetValue(only), given, p.GetValue(seed) ?? 1, p.GetValue(output) ?? "probe", p.GetValue(workers) ?? Environment.ProcessorCount);
        });
        return probe;
    }

    static int Probe(ParseResult parsed, int? only, ProbeBudget budget, int seed, string outDir, int cores)
    {
        var (stdout, stderr) = (parsed.InvocationConfiguration.Output, parsed.InvocationConfiguration.Error);
        if (!Tools.DesignerContent.TryReadStages(parsed, only, "probe", out var stages, out int exitCode)) return exitCode;
        var jobs = Jobs(stages, only, seed, cores);
        var clock = Stopwatch.StartNew();
        var reports = ProbeWorkers.Run(jobs.Select(j => WorkerArguments(j, budget)).ToList(), cores, budget, args => InProcess(args, budget));
        bool found = false;
        long allFrames = 0;
        foreach (var group in jobs.Select((j, i) => (Job: j, Report: reports[i])).GroupBy(x => x.Job.Stage))
        {
            var list = group.Select(x => x.Report).Where(r => r != null).Select(r => r!).ToList();
            allFrames += list.Sum(r => r.Frames);
            found |= Summarize(group.Key, stages[group.Key], list, group.Count(), outDir, stdout);
        }
        double wall = clock.Elapsed.TotalSeconds;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe: {allFrames:N0} frames simulated in {wall:0.0} s on {Math.Min(jobs.Count, cores)} workers ({allFrames / Math.Max(wall, 0.001):N0} frames/s)"));
        return found ? 1 : 0;
    }

    static List<Job> Jobs(List<string> stages, int? only, int seed, int cores)
    {
        var jobs = new List<Job>();
        var indices = only is int one ? [one] : Enumerable.Range(0, stages.Count).ToList();
        int perStage = only != null ? Math.Max(2, cores) : 2;
        foreach (int stage in indices)
        {
            int own = OwnParty(stages[stage]);
            for (int w = 0; w < perStage; w++)
            {
                // The hub is walked through: only the stages must need every character.
                bool smaller = stage > 0 && own > 1 && (only == null ? w == 1 : w % 4 == 3);
                jobs.Add(new Job(stage, smaller ? own - 1 : null, seed * 1000 + w));
            }
        }
        return jobs;
    }

    static int OwnParty(string stageFile)
    {
        var path = StageIntent.PathBeside(ContentRoot.PathOf(stageFile));
        return File.Exists(path) && StageIntent.TryLoad(path, out var intent, out _) ? intent.Party : 0;
    }

    static List<string> WorkerArguments(Job job, ProbeBudget budget)
    {
        var args = new List<string> { "stages", "probe", "--worker", "--stage", Text(job.Stage), "--seed", Text(job.Seed), "--content", ContentRoot.Directory };
        args.AddRange(budget.Frames is long f ? ["--frames", f.ToString(CultureInfo.InvariantCulture)] : ["--budget", Text((int)budget.Time.TotalSeconds)]);
        if (job.Party is int size) args.AddRange(["--party", Text(size)]);
        return args;
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    static ProbeReport? InProcess(List<string> args, ProbeBudget budget)
    {
        int At(string name) => int.Parse(args[args.IndexOf(name) + 1], CultureInfo.InvariantCulture);
        int? party = args.Contains("--party") ? At("--party") : null;
        return Search(At("--stage"), party, At("--seed"), budget, out _);
    }

    /// <summary>A worker: one search, its report as one JSON line on standard output.</summary>
    static int Work(int stage, int? party, int seed, ProbeBudget budget, TextWriter stdout, TextWriter stderr)
    {
        var report = Search(stage, party, seed, budget, out var error);
        if (report == null)
        {
            stderr.WriteLine("quorum stages probe: " + error);
            return 2;
        }
        stdout.WriteLine(ProbeWire.Write(report));
        return 0;
    }

    static ProbeReport? Search(int stage, int? party, int seed, ProbeBudget budget, out string error)
    {
        if (!Catalog.StageCatalog.TryReadStageList(out var stages, out error)) return null;
        if (stage >= stages.Count)
        {
            error = $"--stage {stage}: the game has stages 0 to {stages.Count - 1}";
            return null;
        }
        var intentFile = StageIntent.PathBeside(ContentRoot.PathOf(stages[stage]));
        var intent = new StageIntent(0, "", []);
        if (File.Exists(intentFile) && !StageIntent.TryLoad(intentFile, out intent, out error)) return null;
        // The designer's way through seeds the archive; a stage without one is searched from its start alone.
        var solutionFile = Path.ChangeExtension(ContentRoot.PathOf(stages[stage]), null) + ".solution.json";
        var solution = File.Exists(solutionFile) && InputScript.TryLoad(solutionFile, out var script, out _) ? script : null;
        return new ProbeSearch(stage, intent, party, seed, solution).Run(budget);
    }

    /// <summary>One stage's lines: what was found, where it is written, and the likely soft-locks. True when a shortcut was found.</summary>
    static bool Summarize(int stage, string stageFile, List<ProbeReport> reports, int workers, string outDir, TextWriter stdout)
    {
        // Only what the runner replays is reported: a finding is played again here, in a fresh host.
        var findings = reports.SelectMany(r => r.Findings).GroupBy(f => f.Skipped).Select(g => g.OrderBy(f => f.Seconds).First())
            .Where(f => Replays(stage, f)).OrderBy(f => f.Seconds).ToList();
        long frames = reports.Sum(r => r.Frames);
        double seconds = reports.Count == 0 ? 0 : reports.Max(r => r.Seconds);
        var name = Path.GetFileName(stageFile);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stage} {name}: {(findings.Count == 0 ? "no shortcut found" : findings.Count + (findings.Count == 1 ? " shortcut" : " shortcuts"))}; {frames:N0} frames in {seconds:0.0} s on {workers} workers ({frames / Math.Max(seconds, 0.001):N0} frames/s), {reports.Sum(r => r.Cells):N0} cells, {reports.Sum(r => r.Passes)} passes"));
        int n = 0;
        foreach (var f in findings)
        {
            var file = Write(outDir, $"{name}.probe-{++n}.json", f.Skipped, f.Party, f.Script);
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  found after {f.Seconds:0.0} s: {f.Skipped} -> {file} (replay: quorum --headless --stage {stage} --party {f.Party} --frames {f.Frames + 10} --input {file})"));
        }
        n = 0;
        foreach (var d in reports.SelectMany(r => r.DeadEnds).OrderByDescending(d => d.Tries).Take(3))
        {
            var file = Write(outDir, $"{name}.soft-lock-{++n}.json", $"likely soft-lock: {d.Where}", 0, d.Script);
            stdout.WriteLine($"  likely soft-lock (gone on from {d.Tries} times, then searched from on its own: no pass): {d.Where} at frame {d.Frame} -> {file}");
        }
        return findings.Count > 0;
    }

    static bool Replays(int stage, ProbeFinding finding)
    {
        var args = new RunArguments { Headless = true, Stage = stage, Frames = finding.Frames, Party = finding.Party };
        using var session = RunSession.BeginToolPlay(args, logToConsole: false);
        using var play = StagePlay.Start(stage, finding.Script, finding.Party, out _);
        while (play != null && play.Frame < finding.Frames + 10)
            if (play.Step()) return true;
        return false;
    }

    static string Write(string outDir, string fileName, string description, int party, InputScript script)
    {
        Directory.CreateDirectory(outDir);
        var path = Path.Combine(outDir, fileName);
        // Backticks and quotes stay as they are, so the description reads as printed.
        var text = System.Text.Json.JsonSerializer.Serialize(description, new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var head = "{\"description\":" + text + (party > 0 ? ",\"party\":" + Text(party) : "") + ",";
        File.WriteAllText(path, head + script.ToJson()[1..]);
        return path;
    }
}
