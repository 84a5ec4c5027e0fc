/*
 * Gathers the stage author's builders under one command and implements build-platform. Its action
 * fills a PlatformShape from the options and its defaults, checks it, and passes it to TryBuild,
 * which lays the platform out in a temporary GameHost and returns template text. Emit then prints
 * that text or saves it. Bad arguments are refused before an engine is started, and nothing is
 * emitted unless the whole build succeeded.
 */
using System.CommandLine;
using System.Globalization;
using Quorum.Desktop.Cli;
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
    public static Command Create()
    {
        var stage = new Command("stage", "The stage author's builders: counted boxes and tiled platforms as template files.");
        stage.Subcommands.Add(GenerateBoxCommand.Create());
        stage.Subcommands.Add(BuildPlatform());
        return stage;
    }

    static Command BuildPlatform()
    {
        var facing = Values.Option<Direction?>("--facing", "Up|Down|Left|Right", "The side riders stand on [default: Up].", "Up, Down, Left or Right",
            (string text, out Direction? value) =>
            {
                // Enum.TryParse also accepts numbers, so text such as "1" is ruled out first. Case
                // matters: "Up" passes and "up" does not.
                value = !int.TryParse(text, out _) && Enum.TryParse<Direction>(text, ignoreCase: false, out var d) && d is Direction.Up or Direction.Down or Direction.Left or Direction.Right ? d : null;
                return value != null;
            });
        var length = Values.WholeNumber("--length", "N", 1, PlatformGenerator.maxLength, $"Tiles in the row, 1 to {PlatformGenerator.maxLength} [default: 1].");
        var height = Number("--height", "H", "The platform's thickness in tiles, above 0 and at most 1 [default: 0.5].");
        var name = Values.Text("--name", "NAME", "The platform object's name [default: Platform].");
        var sticky = new Option<bool>("--sticky") { Description = "It takes riders along (floors and ceilings; counted platforms always do)." };
        // Leaving this out keeps Count null, and that null is what marks a platform as not
        // counted.
        var count = Values.WholeNumber("--count", "N", 1, int.MaxValue, "Make a counted platform that travels once this weight stands on it.");
        var travel = Values.Option<System.Numerics.Vector2?>("--travel", "DX,DY", "A counted platform's far end, from its start [default: 0,3].", "two numbers DX,DY (for example 0,3)",
            (string text, out System.Numerics.Vector2? value) => { value = TryVector(text, out var v) ? v : null; return value != null; });
        var speed = Number("--speed", "S", "A counted platform's speed in units a second [default: 2].");
        var staysAtEnd = new Option<bool>("--stays-at-end") { Description = "A counted platform stays at its far end once there." };
        var pack = Values.Text("--pack", "ASSET", $"The sprite pack's data asset [default: {PlatformShape.DefaultPack}].");
        var tile = Values.Text("--tile", "TEMPLATE", $"The tile's template [default: {PlatformShape.DefaultTile}].");
        var outFile = Values.Text("--out", "FILE", "Write the template to FILE instead of standard output.");
        var build = new Command("build-platform", "Lay out a tiled platform in a headless engine and print it as a template file.")
        {
            facing, length, height, name, sticky, count, travel, speed, staysAtEnd, pack, tile, outFile,
        };
        build.SetAction(p =>
        {
            // A fresh shape supplies the value for each option left out, so the defaults live in
            // PlatformShape; the help texts above repeat some of them by hand and must be kept in
            // step.
            var defaults = new PlatformShape();
            var shape = new PlatformShape
            {
                Name = p.GetValue(name) ?? defaults.Name,
                Facing = p.GetValue(facing) ?? defaults.Facing,
                Length = p.GetValue(length) ?? defaults.Length,
                Height = p.GetValue(height) ?? defaults.Height,
                Sticky = p.GetValue(sticky),
                Count = p.GetValue(count),
                Travel = p.GetValue(travel) ?? defaults.Travel,
                Speed = p.GetValue(speed) ?? defaults.Speed,
                StaysAtEnd = p.GetValue(staysAtEnd),
                PackAsset = p.GetValue(pack) ?? defaults.PackAsset,
                TileTemplate = p.GetValue(tile) ?? defaults.TileTemplate,
            };
            var stderr = p.InvocationConfiguration.Error;
            if (shape.Problem() is { } problem) return CommandLine.BadArguments(stderr, p, problem);
            // By now the shape has a travel and a speed either way, so the parse result is asked
            // whether the options were given. StaysAtEnd needs no such test, since it is false
            // unless asked for.
            if (shape.Count == null && (shape.StaysAtEnd || p.GetResult(travel) != null || p.GetResult(speed) != null))
                return CommandLine.BadArguments(stderr, p, "--travel, --speed and --stays-at-end are for counted platforms (give --count)");
            // The file says how to make it again: this command line, as given.
            var words = p.Tokens.SkipWhile(t => t.Value != "stage").Skip(1).Select(t => Quoted(t.Value));
            // The words are the tokens after "stage", so the prefix puts back what was skipped:
            // "build-platform --length 3" is recorded as "quorum stage build-platform --length 3".
            if (!TryBuild(shape, "quorum stage " + string.Join(' ', words), out var text, out var error))
            {
                stderr.WriteLine("quorum stage build-platform: " + error);
                return 1;
            }
            return Emit(text, p.GetValue(outFile), p.InvocationConfiguration.Output, stderr);
        });
        return build;
    }

    /// <summary>
    /// Wraps a number as nullable so that an option left out (null) can be told from a given 0.
    /// Ranges are not checked here but left to the shape's Problem check.
    /// </summary>
    static Option<float?> Number(string name, string helpName, string description) =>
        Values.Option<float?>(name, helpName, description, "a number (for example 0.5)",
            (string text, out float? value) => { value = Values.TryNumber(text, out var n) ? n : null; return value != null; });

    /// <summary>
    /// Plain words stay as they are. An empty word, or one with whitespace or a quote, is wrapped
    /// and its quotes are escaped: a "b" becomes "a \"b\"".
    /// </summary>
    static string Quoted(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// Takes exactly two numbers with a decimal point: "0,3" gives (0, 3), while "0" and "0,3,1"
    /// are refused. The vector means something only when the result is true.
    /// </summary>
    static bool TryVector(string text, out System.Numerics.Vector2 v)
    {
        v = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        // The single & evaluates both sides, so y is assigned for the line below even when x does
        // not parse; && would not compile here.
        bool ok = float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            & float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y);
        v = new System.Numerics.Vector2(x, y);
        return ok;
    }

    /// <summary>
    /// On success text holds the template and error is empty; on a reported failure it is the other
    /// way round. The sprite pack and the tile are both checked before anything is laid out.
    /// </summary>
    static bool TryBuild(PlatformShape shape, string commandLine, out string text, out string error)
    {
        text = error = "";
        // The setting is static and outlives this call, so the old value is kept and put back in
        // the finally block, which also runs on the early returns.
        bool logToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false; // the problems are reported below, once, as this command's own lines
        try
        {
            // The host lives until the try block is left, so the platform is built and written out
            // while its engine still exists.
            using var host = new GameHost();
            GameStartup.Configure();
            var pack = DataAssetFile.Load<SO_PlatformSpritePack>(shape.PackAsset, out var packErrors);
            // A pack that loaded but reported errors is refused too, not only one that came back
            // null.
            if (pack == null || packErrors.Count > 0) { error = Problems($"cannot use the sprite pack '{shape.PackAsset}'", packErrors); return false; }
            if (pack.FirstMissing() is { } missing) { error = $"the sprite pack '{shape.PackAsset}' has no {missing} picture"; return false; }
            var tile = TemplateFile.Load(shape.TileTemplate, out var tileErrors);
            if (tileErrors.Count > 0) { error = Problems($"cannot use the tile template '{shape.TileTemplate}'", tileErrors); return false; }

            // Build's problems are read from the log, not from its return value. Remembering the
            // count first means that only entries added during the build are examined, not those
            // from setup or loading.
            int before = Log.Entries.Count;
            var platform = PlatformBlueprint.Build(shape, pack, tile);
            // Only entries at Error level stop the command; anything milder is dropped without
            // being shown, as console logging is off.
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

    /// <summary>
    /// One indented line for each error under the heading, or the heading alone when there are
    /// none, as when a pack is null without a reason.
    /// </summary>
    static string Problems(string what, IReadOnlyList<SceneFileError> errors) =>
        errors.Count == 0 ? what : what + ":" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e));

    /// <summary>
    /// Without a file the template itself goes to stdout, with no newline added. With one, stdout
    /// gets just the path, and an existing file is overwritten.
    /// </summary>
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
            // A failed write is reported in one line and answered with 1, the same code as a
            // failed build.
            stderr.WriteLine($"quorum stage build-platform: cannot write {outFile}: {e.Message}");
            return 1;
        }
    }
}
