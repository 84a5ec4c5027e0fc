using Quorum.Engine;
using Quorum.Platform.Nrbf;

namespace Quorum.Desktop.Commands;

/// <summary>
/// What <c>quorum save ...</c> does (<see cref="SaveCommand"/> reads the command line and calls
/// these): look at and make the game's MS-NRBF files (progress, hearts, telemetry queue) without
/// starting the game. Each returns the exit code: 0 done, 1 the file could not be written, 2 a file
/// that cannot be read or a target that is not a regular file, with one line on <c>stderr</c>.
/// </summary>
public static class SaveTool
{
    /// <summary>The file as indented JSON on stdout.</summary>
    public static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!BoundedFile.TryReadBytes(file, NrbfReadLimits.Default.MaxBytes, out var bytes, out var problem))
            return Fail(stderr, 2, $"save: cannot read {file}: {problem}");
        var result = NrbfJson.Dump(bytes);
        if (!result.IsOk) return Fail(stderr, 2, $"save: cannot decode {file}: {result.Status}: {result.Reason}");
        stdout.WriteLine(result.Value);
        return 0;
    }

    /// <summary>A progress file (the two lists may differ in length, to make invalid records on purpose).</summary>
    public static int WriteProgress(string file, bool[] unlocked, bool[] passed, string? library, TextWriter stderr) =>
        Write(file, Encoder(library).Encode(new GameProgressData(unlocked, passed)), stderr);

    /// <summary>A heart file holding <paramref name="health"/>.</summary>
    public static int WriteHearts(string file, int health, string? library, TextWriter stderr) =>
        Write(file, Encoder(library).Encode(new PlayerData(health)), stderr);

    static NrbfEncoder Encoder(string? library) => new(SaveFormat.CreateRegistry(), library);

    // A target that is not a file (a device, a pipe) is a bad argument, not a failing disk.
    static int Write(string file, ReadOnlySpan<byte> bytes, TextWriter stderr)
    {
        if (FileKind.NotRegular(file) is { } kind) return Fail(stderr, 2, $"save: cannot write {file}: not a regular file ({kind})");
        return AtomicFile.TryWrite(file, bytes, durable: true, out string? error) ? 0 : Fail(stderr, 1, $"save: cannot write {file}: {error}");
    }

    /// <summary>"1,0,1" or "true,false,true"; "" is an empty array.</summary>
    public static bool TryFlags(string text, out bool[] flags)
    {
        // A fresh array each time ([] is one shared instance), so that two empty lists are two arrays
        // in the file, as the game would write them.
        flags = new bool[0];
        if (text.Length == 0) return true;
        var parts = text.Split(',');
        var result = new bool[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            switch (parts[i].Trim().ToLowerInvariant())
            {
                case "1" or "true": result[i] = true; break;
                case "0" or "false": result[i] = false; break;
                default: return false;
            }
        }
        flags = result;
        return true;
    }

    static int Fail(TextWriter stderr, int code, string line)
    {
        stderr.WriteLine(line.ReplaceLineEndings(" "));
        return code;
    }
}
