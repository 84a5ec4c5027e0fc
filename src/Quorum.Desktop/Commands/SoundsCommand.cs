using System.CommandLine;
using Quorum.Desktop.Cli;

namespace Quorum.Desktop.Commands;

/// <summary><c>quorum sounds write DIR</c>: every synthesized game sound as NAME.wav, to listen to them.</summary>
public static class SoundsCommand
{
    public static Command Create()
    {
        var dir = Values.TextArgument("DIR", "The folder to write them to (made if missing).");
        var write = new Command("write", "Write every game sound as NAME.wav.") { dir };
        write.SetAction(p => Write(p.GetValue(dir)!, p.InvocationConfiguration.Output, p.InvocationConfiguration.Error));
        var sounds = new Command("sounds", "The game's synthesized sounds.");
        sounds.Subcommands.Add(write);
        return sounds;
    }

    static int Write(string dir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (var path in SoundLibrary.WriteAll(dir)) stdout.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot write the sounds to {dir}: {e.Message}");
            return 1;
        }
    }
}
