/*
 * Offers two subcommands over the game's synthesized sounds: write saves them as files through
 * SoundLibrary, and levels prints the measurements SoundLevel makes of them. Create only wires the
 * commands up; Write and Levels do the work and return the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Quorum.Desktop.Cli;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum sounds write DIR</c>: every synthesized game sound as NAME.wav, to listen to them.
/// <c>quorum sounds levels</c>: how loud each one is, as made and as the sound table plays it.
/// </summary>
public static class SoundsCommand
{
    public static Command Create()
    {
        var dir = Values.TextArgument("DIR", "The folder to write them to (made if missing).");
        var write = new Command("write", "Write every game sound as NAME.wav.") { dir };
        write.SetAction(p => Write(p.GetValue(dir)!, p.InvocationConfiguration.Output, p.InvocationConfiguration.Error));
        var levels = new Command("levels", "Measure every game sound: length, peak, RMS, gated RMS, table volume and heard level, in dBFS.");
        levels.SetAction(p => Levels(p.InvocationConfiguration.Output));
        var sounds = new Command("sounds", "The game's synthesized sounds.");
        sounds.Subcommands.Add(write);
        sounds.Subcommands.Add(levels);
        return sounds;
    }

    /// <summary>
    /// Prints one path a line and returns 0; an I/O or access failure becomes one line on stderr
    /// and exit code 1. Files written before the failure are not removed.
    /// </summary>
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

    static int Levels(TextWriter stdout)
    {
        // Tab-separated, and the columns must stay in the order of the values joined below.
        stdout.WriteLine("name\tseconds\tpeak\trms\tgated rms\tvolume\theard");
        foreach (var level in SoundLevel.MeasureAll())
        {
            stdout.WriteLine(string.Join('\t', level.Name, Number(level.Seconds, "F2"), Number(level.PeakDb), Number(level.RmsDb),
                Number(level.GatedRmsDb), Number(level.Volume, "F2"), Number(level.HeardDb)));
        }
        return 0;
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on every machine. Decibel values use the
    /// one-decimal default, so -12.34 prints as -12.3; seconds and volume ask for two.
    /// </summary>
    static string Number(double value, string format = "F1") => value.ToString(format, CultureInfo.InvariantCulture);
}
