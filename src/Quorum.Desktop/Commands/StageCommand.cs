using System.Globalization;
using Quorum.Engine;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum stage build-platform [--facing Up|Down|Left|Right] [--length 1-10] [--height H]
/// [--name NAME] [--sticky] [--count N [--travel DX,DY] [--speed S] [--stays-at-end]] [--pack ASSET]
/// [--tile TEMPLATE] [--out FILE]</c>: the level author's
/// platform builder. It lays out a tiled platform (a counted one with <c>--count</c>) in a headless
/// engine and prints it as a template file, or writes it to FILE. The game never builds platforms
/// itself. Exit codes: 0 done, 1 the pack, tile or output file could not be used, 2 bad arguments.
/// </summary>
public static class StageCommand
{
    public const string Usage =
        "usage: quorum stage generate-box ... | quorum stage build-platform [--facing Up|Down|Left|Right] [--length 1-10] [--height H] [--name NAME] [--sticky]"
        + " [--count N [--travel DX,DY] [--speed S] [--stays-at-end]] [--pack ASSET] [--tile TEMPLATE] [--out FILE]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == "generate-box") return GenerateBoxCommand.Run(args[1..], stdout, stderr);
        if (args.Length == 0 || args[0] != "build-platform")
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        if (!TryParse(args[1..], out var shape, out var outFile, out var error))
        {
            stderr.WriteLine("quorum stage build-platform: " + error);
            stderr.WriteLine(Usage);
            return 2;
        }
        if (!TryBuild(shape, "quorum stage " + string.Join(' ', args.Select(Quoted)), out var text, out error))
        {
            stderr.WriteLine("quorum stage build-platform: " + error);
            return 1;
        }
        return Emit(text, outFile, stdout, stderr);
    }

    static bool TryParse(string[] args, out PlatformShape shape, out string? outFile, out string error)
    {
        shape = new PlatformShape();
        outFile = null;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            if (option == "--sticky") { shape = shape with { Sticky = true }; continue; }
            if (option == "--stays-at-end") { shape = shape with { StaysAtEnd = true }; continue; }
            if (i + 1 >= args.Length) { error = $"{option} needs a value"; return false; }
            string value = args[++i];
            switch (option)
            {
                case "--facing" when Enum.TryParse<Direction>(value, ignoreCase: false, out var facing) && !int.TryParse(value, out _):
                    shape = shape with { Facing = facing }; break;
                case "--length" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var length):
                    shape = shape with { Length = length }; break;
                case "--height" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var height):
                    shape = shape with { Height = height }; break;
                case "--count" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count):
                    shape = shape with { Count = count }; break;
                case "--speed" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var speed):
                    shape = shape with { Speed = speed }; break;
                case "--travel" when TryVector(value, out var travel):
                    shape = shape with { Travel = travel }; break;
                case "--name": shape = shape with { Name = value }; break;
                case "--pack": shape = shape with { PackAsset = value }; break;
                case "--tile": shape = shape with { TileTemplate = value }; break;
                case "--out": outFile = value; break;
                case "--facing" or "--length" or "--height" or "--count" or "--speed" or "--travel":
                    error = $"{option} cannot be '{value}'"; return false;
                default:
                    error = $"unknown option '{option}'"; return false;
            }
        }
        if (shape.Problem() is { } problem) { error = problem; return false; }
        if (shape.Count == null && (shape.StaysAtEnd || args.Contains("--travel") || args.Contains("--speed")))
        {
            error = "--travel, --speed and --stays-at-end are for counted platforms (give --count)";
            return false;
        }
        return true;
    }

    static string Quoted(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"") + "\"";

    static bool TryVector(string text, out System.Numerics.Vector2 v)
    {
        v = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        bool ok = float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            & float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y);
        v = new System.Numerics.Vector2(x, y);
        return ok;
    }

    static bool TryBuild(PlatformShape shape, string commandLine, out string text, out string error)
    {
        text = error = "";
        bool logToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false; // the problems are reported below, once, as this command's own lines
        try
        {
            using var host = new GameHost();
            GameStartup.Configure();
            var pack = DataAssetFile.Load<SO_PlatformSpritePack>(shape.PackAsset, out var packErrors);
            if (pack == null || packErrors.Count > 0) { error = Problems($"cannot use the sprite pack '{shape.PackAsset}'", packErrors); return false; }
            if (pack.FirstMissing() is { } missing) { error = $"the sprite pack '{shape.PackAsset}' has no {missing} picture"; return false; }
            var tile = TemplateFile.Load(shape.TileTemplate, out var tileErrors);
            if (tileErrors.Count > 0) { error = Problems($"cannot use the tile template '{shape.TileTemplate}'", tileErrors); return false; }

            int before = Log.Entries.Count;
            var platform = PlatformBlueprint.Build(shape, pack, tile);
            var buildErrors = Log.Entries.Skip(before).Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
            if (buildErrors.Count > 0) { error = string.Join(Environment.NewLine, buildErrors); return false; }
            text = PlatformTemplateWriter.Write(platform, shape, commandLine);
            return true;
        }
        finally
        {
            Log.WriteToConsole = logToConsole;
        }
    }

    static string Problems(string what, IReadOnlyList<SceneFileError> errors) =>
        errors.Count == 0 ? what : what + ":" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e));

    static int Emit(string text, string? outFile, TextWriter stdout, TextWriter stderr)
    {
        if (outFile == null)
        {
            stdout.Write(text);
            return 0;
        }
        try
        {
            File.WriteAllText(outFile, text);
            stdout.WriteLine(outFile);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quorum stage build-platform: cannot write {outFile}: {e.Message}");
            return 1;
        }
    }
}
