using System.Diagnostics;
using Quorum.Desktop.Headless;
using Quorum.Desktop.Intent;
using Quorum.Engine;

namespace Quorum.Desktop.Probe;

/// <summary>A pass the probe found that skips part of the stage's idea: its input and what it skipped.</summary>
public sealed record ProbeFinding(double Seconds, int Frames, int Party, string Skipped, InputScript Script);

/// <summary>A state the search reached and often went on from without ever reaching a pass.</summary>
public sealed record ProbeDeadEnd(int Tries, int Frame, string Where, InputScript Script);

/// <summary>What one worker did: frames simulated, cells archived, what it found.</summary>
public sealed record ProbeReport(long Frames, double Seconds, int Cells, int Passes, List<ProbeFinding> Findings, List<ProbeDeadEnd> DeadEnds);

/// <summary>
/// One worker's shortcut search on one stage, in the manner of Go-Explore: an archive of the distinct
/// cells (<see cref="ProbeCell"/>) reached so far, seeded from the start and the designer's solution,
/// each with the input that reached it meeting the least of the intent. Each round picks a cell
/// (favouring the rarely tried, the far along and those that have met little of the intent), plays
/// its input again from the stage's start — the runner is deterministic, so that returns to the same
/// state — and explores on with a few random <see cref="ProbeMacros"/>. A pass
/// that leaves an intent condition unmet, or any pass with a party smaller than the stage's, is a finding.
/// </summary>
public sealed class ProbeSearch(int index, StageIntent intent, int? party, int seed, InputScript? solution = null)
{
    /// <summary>The curtain holds the game still for its first frames; moves start after it.</summary>
    public const int FirstFrame = 24;
    const int MacrosPerRound = 30;
    const int LongestRun = 8000;
    const int DeadEndTries = 8;
    /// <summary>Within a level, a cell whose run is this many frames longer is chosen half as often.</summary>
    const double ShorterBy = 1500;
    /// <summary>Each round gone on from a level that leads nowhere further makes it this much less likely, down to the floor.</summary>
    const double StaleFactor = 0.93, StaleFloor = 0.01;

    sealed class Cell(string key, List<InputScript.KeyEvent> prefix, int frame, double progress, int unmet, string where, Cell? parent)
    {
        public string Key = key;
        public List<InputScript.KeyEvent> Prefix = prefix;
        public int Frame = frame;
        public double Progress = progress;
        public int Unmet = unmet;
        public string Where = where;
        public Cell? Parent = parent;
        public int Tries;
        public int Seen = 1;
        public bool LeadsToPass;
    }

    readonly Dictionary<string, Cell> archive = new(StringComparer.Ordinal);
    readonly List<Cell> cells = new();
    readonly Random random = new(seed);
    readonly HashSet<string> skipsFound = new(StringComparer.Ordinal);
    readonly List<ProbeFinding> findings = new();
    readonly List<float> targets = new();
    readonly bool hasGoals = intent.Conditions.Count > 0;
    readonly int allMet = (1 << intent.Conditions.Count) - 1;
    double[] weights = [];
    readonly Dictionary<(int, int), double> shortness = new();
    // For each level, the rounds gone on from it since one last reached a cell further along.
    readonly Dictionary<(int, int), int> stale = new();
    long frames;
    int passes;

    /// <summary>
    /// Searches for most of <paramref name="budget"/>; then, when passes were found, the states most
    /// often gone on from without one each get a search of their own: one that finds no pass from
    /// there either is reported as a likely soft-lock, if the same short search from the start finds one.
    /// </summary>
    public ProbeReport Run(ProbeBudget budget) => Run(budget, [], FirstFrame, checkDeadEnds: true);

    ProbeReport Run(ProbeBudget budget, List<InputScript.KeyEvent> rootPrefix, int rootFrame, bool checkDeadEnds)
    {
        var clock = Stopwatch.StartNew();
        Add(new Cell("start", rootPrefix, rootFrame, 0, intent.Conditions.Count, "the start", null));
        if (solution != null && rootPrefix.Count == 0) Seed(solution, clock);
        // The solution's own pass says nothing of where passes are found: a search that found none
        // of its own cannot tell a dead end from a place it did not search well.
        int seeded = passes;
        double searching = checkDeadEnds ? 0.7 : 1;
        while (!budget.Spent(clock, frames, searching)) Round(clock);
        EndLive();
        var deadEnds = new List<ProbeDeadEnd>();
        bool? shortSearchPasses = null;
        if (checkDeadEnds && passes > seeded)
            foreach (var c in cells.Where(c => c.Tries >= DeadEndTries && !c.LeadsToPass && c.Progress > 0).OrderByDescending(c => c.Tries).Take(2).ToList())
            {
                var from = ShortSearch(budget, c.Prefix, c.Frame, seed + 1, clock);
                if (from.Passes > 0) continue;
                // The control: the same short search from the start. Where even that finds no pass,
                // the stage's passes are too long for a short search, and its silence proves nothing.
                shortSearchPasses ??= ShortSearch(budget, [], FirstFrame, seed + 2, clock).Passes > 0;
                if (shortSearchPasses == true) deadEnds.Add(new ProbeDeadEnd(c.Tries, c.Frame, c.Where, ScriptOf(c.Prefix)));
            }
        // What the dead ends left of the budget goes back to the search.
        while (!budget.Spent(clock, frames)) Round(clock);
        EndLive();
        return new ProbeReport(frames, clock.Elapsed.TotalSeconds, cells.Count, passes, findings, deadEnds);
    }

    /// <summary>A search of its own from a state, for a share of the budget; what it finds from the stage's start is a finding here too.</summary>
    ProbeReport ShortSearch(ProbeBudget budget, List<InputScript.KeyEvent> prefix, int frame, int searchSeed, Stopwatch clock)
    {
        var report = new ProbeSearch(index, intent, party, searchSeed).Run(budget.Share(0.15), prefix, frame, checkDeadEnds: false);
        frames += report.Frames;
        foreach (var f in report.Findings.Where(f => findings.All(known => known.Skipped != f.Skipped)).ToList()) findings.Add(f with { Seconds = clock.Elapsed.TotalSeconds });
        return report;
    }

    // The play the last round left alive, the script it plays and the cell it stands in: going on from
    // there needs no replay, which is where most of a round's frames go otherwise.
    RunSession? session;
    StagePlay? live;
    IntentWatch? liveWatch;
    InputScript liveScript = new();
    Cell? liveCell;

    void Round(Stopwatch clock)
    {
        var from = live != null && liveCell != null && random.Next(2) == 0 ? liveCell : Choose();
        from.Tries++;
        int known = cells.Count;
        Explore(from, clock);
        // A level that has stopped leading further (a character left behind where none can fetch it) gives way to the others.
        bool further = false;
        for (int i = known; i < cells.Count; i++) further |= cells[i].Progress >= from.Progress + 0.5;
        var level = Level(from);
        stale[level] = further ? 0 : stale.GetValueOrDefault(level) + 1;
    }

    void Explore(Cell from, Stopwatch clock)
    {
        if (from != liveCell || live == null) Restart(from);
        var (play, watch, script) = (live!, liveWatch!, liveScript);
        var parent = from;
        bool swapped = false;
        for (int m = 0; m < MacrosPerRound; m++)
        {
            var view = StageManager.Instance?.CurrentStage is { } shown ? ProbeCell.Targets(shown, targets) : null;
            (int length, swapped) = ProbeMacros.Append(script.Keys, play.Frame, random, view, swapped);
            for (int f = 0; f < length; f++)
            {
                if (Step(play, watch))
                {
                    Passed(play, watch, script, parent, clock);
                    EndLive();
                    return;
                }
                // A run that failed is over: its menu's next press would take the game to another stage.
                if (LeftTheStage()) break;
            }
            if (LeftTheStage() || StageManager.Instance?.CurrentStage is not { } stage || play.Frame >= LongestRun)
            {
                EndLive();
                return;
            }
            // A character in the air is no place to go back to: only states at rest enter the archive.
            if (ProbeCell.AtRest(stage)) parent = Visit(stage, watch, script, play.Frame, parent);
            // Once the whole intent is met, a pass from here meets it too: mostly better to go back.
            if (party == null && hasGoals && watch.MetMask == allMet && random.Next(10) != 0)
            {
                EndLive();
                return;
            }
        }
        liveCell = parent;
    }

    /// <summary>
    /// Plays the designer's solution once and archives the states at rest along it, so the search
    /// starts from every step of the intended way as well as from the start: a stage whose passes lie
    /// far from its start is still searched near them.
    /// </summary>
    void Seed(InputScript script, Stopwatch clock)
    {
        Restart(cells[0]);
        var (play, watch) = (live!, liveWatch!);
        var parent = cells[0];
        int last = script.Keys.Count == 0 ? 0 : script.Keys.Max(k => k.Frame);
        // The solution's keys are fed in as the frames come, so each cell's prefix is the solution up to it.
        int next = 0;
        var ordered = script.Keys.OrderBy(k => k.Frame).ToList();
        while (play.Frame < last)
        {
            while (next < ordered.Count && ordered[next].Frame <= play.Frame + 1) liveScript.Keys.Add(ordered[next++]);
            if (Step(play, watch)) { Passed(play, watch, liveScript, parent, clock); break; }
            if (LeftTheStage() || StageManager.Instance?.CurrentStage is not { } stage) break;
            // Cells only where no key is held, so that going back to one and on with a macro plays as the solution did.
            if (ProbeCell.AtRest(stage) && !Held(liveScript.Keys, play.Frame)) parent = Visit(stage, watch, liveScript, play.Frame, parent);
        }
        EndLive();
    }

    static bool Held(List<InputScript.KeyEvent> keys, int frame)
    {
        var down = new HashSet<GameKey>();
        foreach (var k in keys)
            if (k.Frame <= frame) { if (k.Down) down.Add(k.Key); else down.Remove(k.Key); }
        return down.Count > 0;
    }

    /// <summary>Plays the cell's input again from the stage's start, which brings the run back to the cell.</summary>
    void Restart(Cell from)
    {
        EndLive();
        liveScript = new InputScript();
        liveScript.Keys.AddRange(from.Prefix);
        // Stored progress and hearts change how a stage starts: every return begins from a fresh data directory.
        var args = new RunArguments { Headless = true, Stage = index, Frames = seed, Party = party };
        session = RunSession.BeginToolPlay(args, logToConsole: false);
        live = StagePlay.Start(index, liveScript, party, out var error) ?? throw new InvalidOperationException("the game does not start: " + error);
        liveWatch = new IntentWatch(intent);
        while (live.Frame < from.Frame)
            if (Step(live, liveWatch)) break;
        liveCell = from;
    }

    bool LeftTheStage() => StageManager.Instance is not { } manager || manager.LastEnding != null || manager.CurrentStageIndex != index;

    void EndLive()
    {
        liveWatch?.Dispose();
        live?.Dispose();
        session?.Dispose();
        (live, liveWatch, liveCell, session) = (null, null, null, null);
    }

    bool Step(StagePlay play, IntentWatch watch)
    {
        bool passed = play.Step();
        watch.Observe();
        frames++;
        return passed;
    }

    // A cell is a place, not what was done on the way there: of two runs that reach it, the one that
    // met less of the intent is kept (then the shorter), since a pass from there skips more. A place
    // reached again with less done is worth trying afresh.
    Cell Visit(GameObject live, IntentWatch watch, InputScript script, int frame, Cell parent)
    {
        var key = ProbeCell.Of(live, watch.Sequence);
        int unmet = intent.Conditions.Count - System.Numerics.BitOperations.PopCount((uint)watch.MetMask);
        if (archive.TryGetValue(key, out var known))
        {
            known.Seen++;
            if (unmet > known.Unmet || (unmet == known.Unmet && known.Frame > frame))
            {
                if (unmet > known.Unmet) (known.Tries, known.Seen, known.LeadsToPass) = (0, 1, false);
                (known.Prefix, known.Frame, known.Parent, known.Unmet) = (new List<InputScript.KeyEvent>(script.Keys), frame, parent, unmet);
            }
            return known;
        }
        var cell = new Cell(key, new List<InputScript.KeyEvent>(script.Keys), frame, ProbeCell.Progress(live), unmet, ProbeCell.Describe(live), parent);
        Add(cell);
        return cell;
    }

    void Passed(StagePlay play, IntentWatch watch, InputScript script, Cell parent, Stopwatch clock)
    {
        passes++;
        for (var c = parent; c != null && !c.LeadsToPass; c = c.Parent) c.LeadsToPass = true;
        var skipped = new List<string>();
        if (party is int size && size < play.OwnParty) skipped.Add($"passed with a party of {size} (the stage gives {play.OwnParty})");
        var unmet = watch.Unmet();
        if (unmet.Count > 0) skipped.Add("passed without: " + string.Join("; ", unmet));
        if (skipped.Count == 0 || !skipsFound.Add(string.Join(" / ", skipped))) return;
        var kept = ScriptOf(script.Keys.Where(k => k.Frame <= play.Frame));
        findings.Add(new ProbeFinding(clock.Elapsed.TotalSeconds, play.Frame, party ?? play.OwnParty, string.Join("; ", skipped), kept));
    }

    static InputScript ScriptOf(IEnumerable<InputScript.KeyEvent> keys)
    {
        var script = new InputScript();
        script.Keys.AddRange(keys);
        return script;
    }

    void Add(Cell cell)
    {
        archive[cell.Key] = cell;
        cells.Add(cell);
    }

    // A level: the cells about as far along as each other with as much of the intent unmet. Each level
    // is chosen as a whole, by how far along it is, so a few cells that got further are not drowned out
    // by the many near the start; within one, the cells reached by a shorter run first, since going
    // back to them costs less.
    static (int, int) Level(Cell c) => ((int)Math.Floor(c.Progress * 2), c.Unmet);

    // Rarely tried and rarely reached cells first; a cell further along, or with more of the intent
    // still unmet, counts more. With the stage's own party, a cell that already meets the whole intent
    // can only lead to passes that meet it too, so it is kept for the way on but seldom gone on from.
    Cell Choose()
    {
        double total = 0;
        if (weights.Length < cells.Count) Array.Resize(ref weights, Math.Max(cells.Count, weights.Length * 2));
        bool anyPass = party != null;
        shortness.Clear();
        foreach (var c in cells) shortness[Level(c)] = shortness.GetValueOrDefault(Level(c)) + Shortness(c);
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            var level = Level(c);
            double w = Math.Pow(2, c.Progress) * (1 + c.Unmet) / Math.Sqrt((1 + c.Tries) * (1 + 0.25 * c.Seen))
                * Shortness(c) / shortness[level] * Math.Max(StaleFloor, Math.Pow(StaleFactor, stale.GetValueOrDefault(level)));
            if (!anyPass && c.Unmet == 0 && hasGoals) w *= 1e-4;
            weights[i] = w;
            total += w;
        }
        double pick = random.NextDouble() * total;
        for (int i = 0; i < cells.Count; i++)
            if ((pick -= weights[i]) <= 0) return cells[i];
        return cells[^1];
    }

    static double Shortness(Cell c) => Math.Pow(2, -c.Frame / ShorterBy);
}
