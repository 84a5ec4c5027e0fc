using System.Globalization;
using Quorum.Engine;
using Quorum.Platform.Nrbf;

/// <summary>
/// What <c>quorum save ...</c> does (the Desktop's SaveCommand forwards here, so that the tests,
/// which cannot load the Desktop assembly beside the game's, reach it): look at and make the game's MS-NRBF files (progress, hearts, telemetry
/// queue) without starting the game.
/// <list type="bullet">
/// <item><c>dump FILE</c>: the file as indented JSON on stdout; exit 2 and one line on stderr if it cannot be decoded.</item>
/// <item><c>write-progress FILE --unlocked 1,1,0 --passed 1,0,0 [--library NAME]</c>: a progress file (lengths may differ, to make invalid records on purpose).</item>
/// <item><c>write-hearts FILE N [--library NAME]</c>: a heart file holding N.</item>
/// </list>
/// Exit codes: 0 done, 1 the file could not be written, 2 bad arguments (a target that is not a regular file too) or a file that cannot be read.
/// </summary>
public static class SaveTool
{
    public const string Usage =
        "usage: quorum save dump FILE | write-progress FILE --unlocked 1,1,0 --passed 1,0,0 [--library NAME] | write-hearts FILE N [--library NAME]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length < 2) return BadArguments(stderr);
        return args[0] switch
        {
            "dump" when args.Length == 2 => Dump(args[1], stdout, stderr),
            "write-progress" => WriteProgress(args[1], args.AsSpan(2), stderr),
            "write-hearts" => WriteHearts(args[1], args.AsSpan(2), stderr),
            _ => BadArguments(stderr),
        };
    }

    static int BadArguments(TextWriter stderr)
    {
        stderr.WriteLine(Usage);
        return 2;
    }

    static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        if (!BoundedFile.TryReadBytes(file, NrbfReadLimits.Default.MaxBytes, out var bytes, out var problem))
            return Fail(stderr, 2, $"save: cannot read {file}: {problem}");
        var result = NrbfJson.Dump(bytes);
        if (!result.IsOk) return Fail(stderr, 2, $"save: cannot decode {file}: {result.Status}: {result.Reason}");
        stdout.WriteLine(result.Value);
        return 0;
    }

    static int WriteProgress(string file, ReadOnlySpan<string> options, TextWriter stderr)
    {
        string? unlocked = null, passed = null, library = null;
        for (int i = 0; i < options.Length; i += 2)
        {
            if (i + 1 >= options.Length) return BadArguments(stderr);
            switch (options[i])
            {
                case "--unlocked" when unlocked == null: unlocked = options[i + 1]; break;
                case "--passed" when passed == null: passed = options[i + 1]; break;
                case "--library" when library == null: library = options[i + 1]; break;
                default: return BadArguments(stderr);
            }
        }
        if (unlocked == null || passed == null || !TryFlags(unlocked, out var u) || !TryFlags(passed, out var p) || library == "")
            return BadArguments(stderr);
        return Write(file, Encoder(library).Encode(new GameProgressData(u, p)), stderr);
    }

    static int WriteHearts(string file, ReadOnlySpan<string> options, TextWriter stderr)
    {
        if (options.Length is not (1 or 3) || !int.TryParse(options[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int health))
            return BadArguments(stderr);
        string? library = null;
        if (options.Length == 3)
        {
            if (options[1] != "--library" || options[2] == "") return BadArguments(stderr);
            library = options[2];
        }
        return Write(file, Encoder(library).Encode(new PlayerData(health)), stderr);
    }

    static NrbfEncoder Encoder(string? library) => new(SaveFormat.CreateRegistry(), library);

    // A target that is not a file (a device, a pipe) is a bad argument, not a failing disk.
    static int Write(string file, ReadOnlySpan<byte> bytes, TextWriter stderr)
    {
        if (FileKind.NotRegular(file) is { } kind) return Fail(stderr, 2, $"save: cannot write {file}: not a regular file ({kind})");
        return AtomicFile.TryWrite(file, bytes, durable: true, out string? error) ? 0 : Fail(stderr, 1, $"save: cannot write {file}: {error}");
    }

    /// <summary>"1,0,1" or "true,false,true"; "" is an empty array.</summary>
    static bool TryFlags(string text, out bool[] flags)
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
