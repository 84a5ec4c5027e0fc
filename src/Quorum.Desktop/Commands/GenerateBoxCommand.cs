using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorum.Desktop.Cli;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum stage generate-box [--count N] [--width W] [--height H] [--name NAME]</c> prints a
/// counted box template (the same box as <see cref="CountedBoxTemplate"/>) for a stage author to
/// save: the full 5 × 5 tile grid, of which the box shows its width × height corner, and the box's
/// count, size and parts. Width and height can still be changed per instance with overrides of
/// BoxGenerator. A stage-authoring tool; the game never runs it.
/// Exit codes: 0 printed, 2 bad arguments.
/// </summary>
public static class GenerateBoxCommand
{
    public static Command Create()
    {
        var count = Values.WholeNumber("--count", "N", 0, MaxCount, $"The box's count: the characters' worth of push it needs, 0 to {MaxCount} [default: 1].");
        var width = Values.WholeNumber("--width", "W", 1, BoxGenerator.maxSize, $"Its width in tiles, 1 to {BoxGenerator.maxSize} [default: 1].");
        var height = Values.WholeNumber("--height", "H", 1, BoxGenerator.maxSize, $"Its height in tiles, 1 to {BoxGenerator.maxSize} [default: 1].");
        var name = Values.Text("--name", "NAME", $"The template's name [default: {CountedBoxTemplate.Name}].");
        var generate = new Command("generate-box", "Print a counted box template for a stage author to save.") { count, width, height, name };
        generate.SetAction(p =>
        {
            p.InvocationConfiguration.Output.Write(Json(p.GetValue(name) ?? CountedBoxTemplate.Name, p.GetValue(count) ?? 1, p.GetValue(width) ?? 1, p.GetValue(height) ?? 1));
            return 0;
        });
        return generate;
    }

    /// <summary>The largest count generate-box accepts.</summary>
    const int MaxCount = 99;

    /// <summary>The template file's text, exactly as printed.</summary>
    public static string Json(string name, int count, int width, int height)
    {
        var j = new StringBuilder();
        string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        j.Append("{\n");
        j.Append($"  // A counted box of {count}: it needs that many characters' worth of push to move, and weighs that\n");
        j.Append("  // much. Made by `quorum stage generate-box`; BoxGenerator shows the boxWidth × boxHeight corner\n");
        j.Append("  // of the tile grid and sizes the collider, sign, carry container and player block when play starts.\n");
        j.Append($"  \"name\": {JsonSerializer.Serialize(name)},\n");
        j.Append($"  \"tag\": \"{ButtonIngameController.DynamicTag}\",\n");
        j.Append("  \"components\": [\n");
        j.Append("    { \"type\": \"Rigidbody\", \"BodyType\": \"Dynamic\", \"GravityScale\": 0, \"FreezeRotation\": true },\n");
        j.Append($"    {{ \"type\": \"BoxCollider\", \"Friction\": {N(CountedBoxTemplate.BodyFriction)} }},\n");
        j.Append($"    {{ \"type\": \"GravityController\", \"groundCheckWidthRatio\": {N(CountedBoxTemplate.GroundCheckWidthRatio)} }},\n");
        j.Append($"    {{ \"type\": \"BoxCountController\", \"weight\": {count}, \"initialForce\": 0, \"isBox\": true }},\n");
        j.Append($"    {{ \"type\": \"CarryController\", \"carryContainer\": {{ \"ref\": \"{CountedBoxTemplate.ContainerName}\" }}, \"PlayerBlock\": {{ \"ref\": \"{CountedBoxTemplate.PlayerBlockName}\" }} }},\n");
        j.Append("    {\n      \"type\": \"BoxGenerator\",\n");
        j.Append($"      \"boxWidth\": {width},\n      \"boxHeight\": {height},\n");
        j.Append($"      \"tilesContainer\": {{ \"ref\": \"{CountedBoxTemplate.TilesName}\" }},\n");
        j.Append($"      \"signRig\": {{ \"ref\": \"{CountedBoxTemplate.SignName}\" }},\n");
        j.Append($"      \"carryContainer\": {{ \"ref\": \"{CountedBoxTemplate.ContainerName}\" }},\n");
        j.Append($"      \"playerBlock\": {{ \"ref\": \"{CountedBoxTemplate.PlayerBlockName}\" }}\n    }},\n");
        j.Append("    { \"type\": \"StickyObject\" },\n");
        j.Append("    {\n      \"type\": \"BoxLook\",\n");
        j.Append($"      \"sign\": {{ \"ref\": \"{CountedBoxTemplate.SignName}\" }},\n");
        j.Append($"      \"label\": {{ \"ref\": \"{CountedBoxTemplate.SignName}/{CountedBoxTemplate.LabelName}\" }},\n");
        j.Append($"      \"tiles\": {{ \"ref\": \"{CountedBoxTemplate.TilesName}\" }}\n    }}\n");
        j.Append("  ],\n  \"children\": [\n");
        j.Append($"    {{\n      \"name\": \"{CountedBoxTemplate.TilesName}\",\n      \"children\": [\n");
        for (int row = 0; row < BoxGenerator.maxSize; row++)
            for (int column = 0; column < BoxGenerator.maxSize; column++)
            {
                bool last = row == BoxGenerator.maxSize - 1 && column == BoxGenerator.maxSize - 1;
                j.Append($"        {{ \"name\": \"Tile {column} {row}\", \"active\": {(column < width && row < height ? "true" : "false")}, \"position\": [{column}, {row}], ");
                j.Append($"\"components\": [{{ \"type\": \"SpriteRenderer\", \"SpriteName\": \"{BoxArt.Tile}\", \"SortingOrder\": {CountedBoxTemplate.TileOrder} }}] }}{(last ? "" : ",")}\n");
            }
        j.Append("      ]\n    },\n");
        j.Append($"    {{\n      \"name\": \"{CountedBoxTemplate.SignName}\",\n      \"position\": [{N(width / 2f - 0.5f)}, {N(height / 2f - 0.5f)}],\n");
        j.Append($"      \"components\": [{{ \"type\": \"SpriteRenderer\", \"SpriteName\": \"{BoxArt.Sign}\", \"SortingOrder\": {CountedBoxTemplate.SignOrder} }}],\n");
        j.Append($"      \"children\": [\n        {{\n          \"name\": \"{CountedBoxTemplate.LabelName}\",\n");
        j.Append($"          \"components\": [{{ \"type\": \"TextLabel\", \"Text\": \"{count}\", \"FontSize\": {N(CountedBoxTemplate.LabelSize)}, \"Color\": \"{Hex(BoxArt.LockedText)}\", \"SortingOrder\": {CountedBoxTemplate.LabelOrder} }}]\n");
        j.Append("        }\n      ]\n    },\n");
        j.Append("    // What riders stand on; it becomes a sibling of the box when play starts.\n");
        j.Append($"    {{ \"name\": \"{CountedBoxTemplate.ContainerName}\", \"components\": [{{ \"type\": \"BoxCollider\" }}] }},\n");
        j.Append("    // Holds characters back while the count is not covered: a body of its own that a push cannot move.\n");
        j.Append($"    {{\n      \"name\": \"{CountedBoxTemplate.PlayerBlockName}\",\n");
        j.Append("      \"components\": [{ \"type\": \"Rigidbody\", \"BodyType\": \"Kinematic\", \"GravityScale\": 0 }, { \"type\": \"BoxCollider\", \"Friction\": 0 }]\n    }\n");
        j.Append("  ]\n}\n");
        return j.ToString();
    }

    static string Hex(Quorum.Engine.Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}";
    }
}
