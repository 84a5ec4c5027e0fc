using System.Globalization;
using Quorum.Engine;

namespace Quorum.Desktop.Packs;

/// <summary>What verify and the probe said about stage files outside the game: one line each, and whether all is well.</summary>
public sealed record CheckReport(bool Sound, IReadOnlyList<string> Lines, IReadOnlyList<string> Shortcuts);

/// <summary>
/// Runs <c>stages verify</c> and a probe of <paramref name="budgetSeconds"/> a stage on stage files
/// outside the game (the editor's, a pack's) through the commands' own code, on a scratch copy of the
/// content (<see cref="ScratchContent"/>). Child processes do the playing where this program can start
/// itself, so the caller's own game is left alone; the lines name the files, not the scratch copies.
/// </summary>
public static class StageChecks
{
    public static CheckReport Run(IReadOnlyList<string> stageFiles, int budgetSeconds, string probeOut)
    {
        using var scratch = ScratchContent.Make(stageFiles);
        var lines = new List<string>();
        var shortcuts = new List<string>();
        bool sound = true;
        for (int i = 0; i < stageFiles.Count; i++)
        {
            var index = (i + 1).ToString(CultureInfo.InvariantCulture);
            var name = Path.GetFileName(stageFiles[i]);
            var (code, output, errors) = Quorum(["stages", "verify", "--stage", index, "--content", scratch.Folder]);
            sound &= code == 0;
            lines.Add(name + ": verify: " + Verdict(output, errors, index));
            if (code != 0) continue;
            Directory.CreateDirectory(probeOut);
            (code, output, errors) = Quorum(["stages", "probe", "--stage", index, "--budget", budgetSeconds.ToString(CultureInfo.InvariantCulture), "--content", scratch.Folder, "--out", probeOut]);
            sound &= code == 0;
            var found = output.Split('\n').Where(l => l.StartsWith("  found after ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
            shortcuts.AddRange(found.Select(InputFileOf).OfType<string>());
            lines.Add(name + ": probe: " + (code == 0 ? $"no shortcut in {budgetSeconds} s" : found.Count > 0 ? string.Join("; ", found) : FirstLine(errors, output)));
        }
        return new CheckReport(sound, lines, shortcuts);
    }

    /// <summary>The input file a probe's "found after" line names: "... -> FILE (replay: ...)".</summary>
    static string? InputFileOf(string found)
    {
        int from = found.IndexOf(" -> ", StringComparison.Ordinal), to = found.LastIndexOf(" (replay: ", StringComparison.Ordinal);
        return from >= 0 && to > from ? found[(from + 4)..to] : null;
    }

    static string Verdict(string output, string errors, string index)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(index + " ", StringComparison.Ordinal));
        return line == null ? FirstLine(errors, output) : line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..].Trim();
    }

    static string FirstLine(string errors, string output) =>
        (errors + "\n" + output).Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0 && !l.Contains("reading content from", StringComparison.Ordinal)) ?? "no answer";

    /// <summary>This program on the command line: a child process when it can start itself, else in this process.</summary>
    static (int Code, string Output, string Errors) Quorum(string[] args)
    {
        if (Commands.ParallelVerify.SelfCommand() is { } self && Commands.ParallelVerify.RunSelf(self, args) is { } child) return child;
        var previous = ContentRoot.Directory;
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try { return (CommandLine.Run(args, stdout, stderr), stdout.ToString(), stderr.ToString()); }
        finally { ContentRoot.Directory = previous; }
    }
}
