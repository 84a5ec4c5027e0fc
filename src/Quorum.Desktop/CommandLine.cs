using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Quorum.Desktop.Cli;
using Quorum.Desktop.Commands;

namespace Quorum.Desktop;

/// <summary>
/// The whole command line: a run of the game (<see cref="GameRun"/>) and the tools under their
/// first word (save, stages, stage, push, sounds). <c>--help</c> works at every level; every bad
/// argument is one line on standard error and exit code 2.
/// </summary>
public static class CommandLine
{
    public const int BadArgumentsExitCode = 2;

    /// <summary>The first words of the tools (the root's subcommands), known without building the command line.</summary>
    internal static readonly string[] CommandWords = ["save", "stages", "stage", "push", "sounds", "pack", "edit"];

    /// <param name="stop">Ends a command that runs until stopped, as Ctrl+C does.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default)
    {
        try
        {
            // A played window goes straight to its child process, which reads the line itself.
            if (WindowStartGuard.ShouldGuard && WindowStartGuard.IsPlainWindowRun(args, CommandWords)) return WindowStartGuard.Run(args, stderr);
            var parsed = Root(args).Parse(args);
            if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
                return BadArguments(stderr, parsed, string.Join("; ", parsed.Errors.Select(e => e.Message.TrimEnd('.')).Distinct()));
            var invocation = new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false };
            return parsed.InvokeAsync(invocation, stop).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The last line of defence: one readable line, never a stack trace on the console.
            stderr.WriteLine("quorum: " + e.Message);
            Quorum.Engine.Log.Error("Unhandled error: " + e);
            return 1;
        }
    }

    /// <summary>One line naming the command, what is wrong and where the usage is; exit code 2.</summary>
    public static int BadArguments(TextWriter stderr, ParseResult parsed, string problem)
    {
        var command = CommandPath(parsed);
        stderr.WriteLine($"{command}: {problem.ReplaceLineEndings(" ")} (see {command} --help)");
        return BadArgumentsExitCode;
    }

    /// <summary>"quorum save write-hearts": the words that name the command the line reached.</summary>
    static string CommandPath(ParseResult parsed)
    {
        var names = new List<string>();
        for (var result = parsed.CommandResult; result != null; result = result.Parent as System.CommandLine.Parsing.CommandResult)
            names.Insert(0, result.Command.Name);
        return string.Join(' ', names);
    }

    internal static Command Root(string[] args)
    {
        // Named here rather than after the running executable, so that help reads the same when
        // the command line runs inside another process (the tests).
        var root = new Command("quorum", "Quorum: lead a party of identical characters through a puzzle stage, one at a time. " +
            "With no command it plays the game in a window; with --headless it runs it without one.")
        {
            new HelpOption(), new VersionOption(),
        };
        GameRun.AddTo(root, args);
        root.Subcommands.Add(SaveCommand.Create());
        root.Subcommands.Add(StagesCommand.Create());
        root.Subcommands.Add(StageCommand.Create());
        root.Subcommands.Add(PushCommand.Create());
        root.Subcommands.Add(SoundsCommand.Create());
        root.Subcommands.Add(Packs.PackCommand.Create());
        root.Subcommands.Add(Editor.EditCommand.Create());
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        return root;
    }

    /// <summary>The build's version (the project's Version property), not the version of whatever process hosts the call.</summary>
    public static string Version => Quorum.Engine.DeviceInfo.BuildVersion;

    sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Version);
            return 0;
        }
    }
}
