using Quorum.Desktop.Commands;
using Quorum.Desktop.Headless;

namespace Quorum.Desktop;

/// <summary>Chooses between the tools (a first word such as "save") and a run of the game.</summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
                return RunTool(args[0], args[1..], stdout, stderr);

            if (!RunArguments.TryParse(args, out var run, out var error))
            {
                stderr.WriteLine("quorum: " + error);
                return 2;
            }
            if (run.Headless) return HeadlessRunner.Run(run, stdout, stderr);
            return WindowStartGuard.ShouldGuard ? WindowStartGuard.Run(args, stderr) : WindowRunner.Run(run, stdout, stderr);
        }
        catch (Exception e)
        {
            // The last line of defence: one readable line, never a stack trace on the console.
            stderr.WriteLine("quorum: " + e.Message);
            Quorum.Engine.Log.Error("Unhandled error: " + e);
            return 1;
        }
    }

    static int RunTool(string tool, string[] rest, TextWriter stdout, TextWriter stderr)
    {
        switch (tool)
        {
            case "save": return SaveCommand.Run(rest, stdout, stderr);
            case "sounds": return SoundsCommand.Run(rest, stdout, stderr);
            case "push": return PushCommand.Run(rest, stdout, stderr);
            case "stages": return StagesCommand.Run(rest, stdout, stderr);
            case "stage": return StageCommand.Run(rest, stdout, stderr);
            default:
                stderr.WriteLine($"quorum: unknown command '{tool}' (commands: save, sounds, push, stage, stages; or run the game with options such as --headless --frames N)");
                return 2;
        }
    }
}
