/*
 * Builds one picture per GameWorld value out of stage pictures that are already on disk. Make
 * reads the stage catalog, asks WorldOf where each stage belongs, and hands the picture paths,
 * still in catalog order, to Compose, which draws the grid and exports it. A missing picture is
 * reported and left out, the remaining sheets are still made, and the exit code becomes 1; an
 * unreadable catalog ends the run with 2.
 */
using System.Text.Json;
using Quorum.Desktop.Catalog;
using Quorum.Engine;
using static Raylib_cs.Raylib;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum stages sheets [--pictures DIR]</c>: one picture a world, world-NAME.png in DIR, of every
/// stage drawn in that world (the stage pictures DIR/FILE.png, made by scripts/stage-pictures.sh),
/// small and in play order, four to a row. Uses the window library's image functions, no window.
/// </summary>
public static class ContactSheets
{
    public const int Columns = 4, CellWidth = 320, CellHeight = 180, Margin = 8;

    public static int Make(string folder, TextWriter stdout, TextWriter stderr)
    {
        GameStartup.Configure();
        IReadOnlyList<StageEntry> stages;
        try { stages = StageCatalog.Read(); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine("quorum stages sheets: " + e.Message);
            return 2;
        }
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        int code = 0;
        foreach (var world in Enum.GetValues<GameWorld>())
        {
            // Only the last part of the content name counts: "a/b" is looked up as b.png in the
            // folder.
            var pictures = stages.Where(s => WorldOf(s) == world)
                .Select(s => Path.Combine(folder, Path.GetFileName(s.ContentName) + ".png")).ToList();
            var missing = pictures.Where(p => !File.Exists(p)).ToList();
            foreach (var m in missing) stderr.WriteLine($"quorum stages sheets: no picture {m} (run scripts/stage-pictures.sh)");
            if (missing.Count > 0) code = 1;
            var path = Path.Combine(folder, $"world-{world.ToString().ToLowerInvariant()}.png");
            // Except keeps the order of what remains, so later pictures close the gap a missing
            // one leaves.
            if (Compose(pictures.Except(missing).ToList(), world, path)) stdout.WriteLine(path);
            else code = 1;
        }
        return code;
    }

    static GameWorld WorldOf(StageEntry stage)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ContentRoot.PathOf(stage.ContentName)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Only string values are kept; a stage without a properties object is judged by its name
        // and an empty dictionary.
        var properties = new Dictionary<string, string>();
        if (doc.RootElement.TryGetProperty("properties", out var p) && p.ValueKind == JsonValueKind.Object)
            foreach (var field in p.EnumerateObject())
                if (field.Value.ValueKind == JsonValueKind.String) properties[field.Name] = field.Value.GetString()!;
        return StageWorld.Of(stage.Name, properties);
    }

    static bool Compose(List<string> pictures, GameWorld world, string path)
    {
        // Rounds up to whole rows: 4 pictures give 7 / 4 = 1, 5 give 8 / 4 = 2. No pictures would
        // give 0, so Max keeps one empty row.
        int rows = Math.Max(1, (pictures.Count + Columns - 1) / Columns);
        var sheet = GenImageColor(Columns * (CellWidth + Margin) + Margin, rows * (CellHeight + Margin) + Margin, RaylibColors.ToRaylib(WorldPalette.Of(world).SkyTop));
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = LoadImage(pictures[i]);
            if (picture.Width == 0) continue;
            var source = new Raylib_cs.Rectangle(0, 0, picture.Width, picture.Height);
            // Picture 5 lands in column 1, row 1: x = 8 + 328 = 336, y = 8 + 188 = 196.
            var cell = new Raylib_cs.Rectangle(Margin + i % Columns * (CellWidth + Margin), Margin + i / Columns * (CellHeight + Margin), CellWidth, CellHeight);
            ImageDraw(ref sheet, picture, source, cell, Raylib_cs.Color.White);
            // Images hold native memory that the garbage collector does not free, so each is
            // released once drawn.
            UnloadImage(picture);
        }
        bool ok = ExportImage(sheet, Path.GetFullPath(path));
        UnloadImage(sheet);
        return ok;
    }
}
