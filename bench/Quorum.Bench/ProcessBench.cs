using System.Diagnostics;
using System.Globalization;

namespace Quorum.Bench;

/// <summary>
/// Whole-process timings of the built game: the stage check, a headless start, the window's cold
/// start against a bare Raylib-cs program, and a window frame on the heaviest stage (software
/// rendering under Xvfb where there is no display). Every run gets a data directory of its own;
/// the starts are timed twice, as a first start (a fresh directory) and as a player's later start
/// (one directory kept from a run before: it holds the start-up profile, see StartupProfile).
/// </summary>
public sealed class ProcessBench(string quorum, string? bareWindow)
{
    const int Repeats = 7, WindowFrames = 600, WindowRepeats = 5;

    public void Run(Report report)
    {
        var verify = Time([quorum, "stages", "verify"], dataDir: false);
        report.Add(new Row("stages verify (all stages, three replays each)", verify.Wall, "s", "≤ 5 s", verify.Wall <= 5, $"exit {verify.ExitCode}, {verify.Cpu:F1} s CPU"));

        var first = Median(() => Time([quorum, "--headless", "--frames", "1"]));
        var start = WithKeptData(kept => { Time([quorum, "--headless", "--frames", "1"], keep: kept); return Median(() => Time([quorum, "--headless", "--frames", "1"], keep: kept)); });
        report.Add(new Row("headless start-up (--headless --frames 1)", start.Wall, "s", "≤ 0.25 s", start.Wall <= 0.25,
            $"a later start; the first (fresh data folder): {first.Wall:F3} s; median of {Repeats}"));

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Skip("cold start to the first window frame ÷ a bare Raylib-cs window", "no display (scripts/bench.sh runs the bench under Xvfb)");
            report.Skip($"window frame on H7", "no display");
            return;
        }
        if (bareWindow == null) report.Skip("cold start to the first window frame ÷ a bare Raylib-cs window", "no bare-window program given (--bare-window)");
        else ColdStart(report, bareWindow);
        WindowFrame(report);
    }

    void ColdStart(Report report, string bare)
    {
        var game = new List<double>();
        var plain = new List<double>();
        var firstGame = new List<double>();
        var msaaShot = new List<double>();
        var shot = Path.Combine(Path.GetTempPath(), "quorum-bench-shot.png");
        WithKeptData(kept =>
        {
            Time([quorum, "--frames", "1"], keep: kept);
            for (int i = 0; i < Repeats; i++)
            {
                game.Add(Time([quorum, "--frames", "1"], keep: kept).Wall);
                firstGame.Add(Time([quorum, "--frames", "1"]).Wall);
                plain.Add(Time([bare]).Wall);
                msaaShot.Add(Time([bare, "--msaa", "--screenshot", shot]).Wall);
            }
            return 0;
        });
        double ratio = Interleaved.Median(game.Zip(plain, (g, p) => g / p));
        double ratioFirst = Interleaved.Median(firstGame.Zip(plain, (g, p) => g / p));
        double ratioMsaa = Interleaved.Median(game.Zip(msaaShot, (g, p) => g / p));
        report.Add(new Row("cold start to the first window frame ÷ a bare Raylib-cs window", ratio, "×", "≤ 1.3×", ratio <= 1.3,
            $"a later start: game {Interleaved.Median(game):F2} s, bare {Interleaved.Median(plain):F2} s; the first start (fresh data folder): {ratioFirst:F2}× ({Interleaved.Median(firstGame):F2} s); " +
            $"÷ a bare window with 4× MSAA and a screenshot: {ratioMsaa:F2}×; median of {Repeats} alternating runs"));
    }

    /// <summary>A frame's wall and CPU time: the difference between a long and a one-frame window run, alternating, over the extra frames.</summary>
    void WindowFrame(Report report)
    {
        string[] stage = ["--stage", FrameBench.HeaviestStage.ToString(CultureInfo.InvariantCulture)];
        (double Wall, double Cpu) PerFrame(bool msaa)
        {
            var longRuns = new List<Timing>();
            var shortRuns = new List<Timing>();
            for (int i = 0; i < WindowRepeats; i++)
            {
                longRuns.Add(Time([quorum, "--frames", (WindowFrames + 1).ToString(CultureInfo.InvariantCulture), .. stage], msaa));
                shortRuns.Add(Time([quorum, "--frames", "1", .. stage], msaa));
            }
            return ((Interleaved.Median(longRuns.Select(t => t.Wall)) - Interleaved.Median(shortRuns.Select(t => t.Wall))) * 1000 / WindowFrames,
                    (Interleaved.Median(longRuns.Select(t => t.Cpu)) - Interleaved.Median(shortRuns.Select(t => t.Cpu))) * 1000 / WindowFrames);
        }
        var plain = PerFrame(msaa: false);
        var withMsaa = PerFrame(msaa: true);
        // On a machine this busy the start-up's own spread swamps the frames: better no figure than a wrong one.
        if (plain.Wall <= 0 || withMsaa.Wall <= 0)
        {
            report.Skip("window frame on H7 (as set up by default)", $"the machine is too busy to tell frames from start-up (got {plain.Wall:F1} and {withMsaa.Wall:F1} ms)");
            return;
        }
        report.Add(new Row("window frame on H7 (as set up by default)", plain.Wall, "ms", "≤ 4 ms", plain.Wall <= 4,
            $"{plain.Cpu:F1} ms CPU across threads; with 4× MSAA turned on: {withMsaa.Wall:F1} ms wall, {withMsaa.Cpu:F1} ms CPU; median of {WindowRepeats}"));
    }

    Timing Median(Func<Timing> run)
    {
        var runs = Enumerable.Range(0, Repeats).Select(_ => run()).ToList();
        return new Timing(Interleaved.Median(runs.Select(r => r.Wall)), Interleaved.Median(runs.Select(r => r.Cpu)), runs[^1].ExitCode);
    }

    public readonly record struct Timing(double Wall, double Cpu, int ExitCode);

    /// <summary>Runs <paramref name="measure"/> with one data directory that its runs share, removed afterwards.</summary>
    static T WithKeptData<T>(Func<string, T> measure)
    {
        var kept = Path.Combine(Path.GetTempPath(), "quorum-bench-kept-" + Guid.NewGuid().ToString("N"));
        try { return measure(kept); }
        finally
        {
            try { if (Directory.Exists(kept)) Directory.Delete(kept, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Runs one command to its end under /usr/bin/time, for its wall clock and the CPU time of all its threads.</summary>
    static Timing Time(string[] command, bool msaa = false, bool dataDir = true, string? keep = null)
    {
        var data = keep ?? Path.Combine(Path.GetTempPath(), "quorum-bench-run-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "@time %e %U %S" }.Concat(command)) info.ArgumentList.Add(a);
        if (dataDir && Path.GetFileName(command[0]).StartsWith("quorum", StringComparison.Ordinal))
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(data);
            if (msaa)
            {
                Directory.CreateDirectory(Path.Combine(data, "config"));
                File.WriteAllText(Path.Combine(data, "config", "settings.json"), "{\"window.msaa\": 1}");
            }
        }
        // The stage check makes fresh directories of its own; the rest get this one.
        info.Environment["QUORUM_DATA_DIR"] = data;
        try
        {
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            double wall = clock.Elapsed.TotalSeconds;
            _ = output.Result;
            var line = errors.Split('\n').LastOrDefault(l => l.StartsWith("@time ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("no timing from " + string.Join(' ', command) + ": " + errors);
            var f = line["@time ".Length..].Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            return new Timing(wall, f[1] + f[2], p.ExitCode);
        }
        finally
        {
            try { if (keep == null && Directory.Exists(data)) Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
