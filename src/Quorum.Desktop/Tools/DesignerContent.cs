using System.CommandLine;
using Quorum.Engine;

namespace Quorum.Desktop.Tools;

/// <summary>
/// Which content folder the designer tools (<c>stages verify|list|check|probe</c>, <c>--headless --stage</c>)
/// read: the one given with <c>--content DIR</c>; else, when the program runs from a build inside
/// the source tree, the tree's own <c>content</c> folder, so an edit is seen without a rebuild;
/// else the build's copy. Each tool names the folder on the first line of standard error, leaving
/// standard output to what scripts read.
/// </summary>
public static class DesignerContent
{
    public static Option<string?> Option() =>
        Cli.Values.Text("--content", "DIR", "Read the stages from content folder DIR [default: the source tree's when run from it, else the build's].");

    /// <summary>
    /// Gives <paramref name="command"/> the --content option and runs <paramref name="action"/> once
    /// the folder is in use (exit 2 when it is not a content folder).
    /// </summary>
    public static void AddTo(Command command, Func<ParseResult, int> action, bool announce = true)
    {
        var content = Option();
        command.Options.Add(content);
        command.SetAction(p => Use(p.GetValue(content), command.Name, p.InvocationConfiguration.Error, announce) ? action(p) : 2);
    }

    /// <summary>
    /// Points the content root at the folder to read and, unless <paramref name="announce"/> is false
    /// (the command checks more arguments first, then calls <see cref="Announce"/>), says which;
    /// false (with the reason) when DIR is not a content folder.
    /// </summary>
    public static bool Use(string? given, string command, TextWriter stderr, bool announce = true)
    {
        if (given != null)
        {
            var full = Path.GetFullPath(given);
            if (!File.Exists(Path.Combine(full, "scenes", "game.json")))
            {
                stderr.WriteLine($"{ToolName(command)}: --content {given}: not a content folder (it has no scenes/game.json) (see {ToolName(command)} --help)");
                return false;
            }
            ContentRoot.Directory = full;
        }
        // A caller that chose a folder itself (a test, the window) keeps it.
        else if (IsBuildCopy(ContentRoot.Directory) && DesignerTools.SourceContent(AppContext.BaseDirectory) is { } source)
            ContentRoot.Directory = source;
        if (announce) Announce(command, stderr);
        return true;
    }

    /// <summary>
    /// The stage list for a tool that runs every stage or the one <paramref name="only"/> names,
    /// announced once both are good; otherwise false, with the reason said and the exit code to give.
    /// </summary>
    public static bool TryReadStages(ParseResult parsed, int? only, string command, out List<string> stages, out int exitCode)
    {
        var stderr = parsed.InvocationConfiguration.Error;
        exitCode = 2;
        if (!Catalog.StageCatalog.TryReadStageList(out stages, out var error))
        {
            stderr.WriteLine("stages: " + error);
            return false;
        }
        if (only != null && only >= stages.Count)
        {
            exitCode = CommandLine.BadArguments(stderr, parsed, $"--stage {only}: the game has stages 0 to {stages.Count - 1}");
            return false;
        }
        Announce(command, stderr);
        return true;
    }

    public static void Announce(string command, TextWriter stderr) =>
        stderr.WriteLine($"{ToolName(command)}: reading content from {ContentRoot.Directory}");

    /// <summary>The game's own run (<see cref="Game"/>) is plain <c>quorum</c>; the others are stages tools.</summary>
    public const string Game = "";

    static string ToolName(string command) => command == Game ? "quorum" : "quorum stages " + command;

    static bool IsBuildCopy(string directory) =>
        Path.GetFullPath(directory).TrimEnd(Path.DirectorySeparatorChar) == Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "content")).TrimEnd(Path.DirectorySeparatorChar);
}
