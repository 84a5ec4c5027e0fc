using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorum.Desktop.Cli;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum stage generate-box [--count N] [--width W] [--height H] [--name NAME]</c> prints a
/// counted box template (content/templates/boxes/box.json is its output for a box of 1) for a stage
/// author to save: the full 5 × 5 tile grid, of which the box shows its width × height corner, and the box's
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
        var name = Values.Text("--name", "NAME", $"The template's name [default: {BoxName}].");
        var generate = new Command("generate-box", "Print a counted box template for a stage author to save.") { count, width, height, name };
        generate.SetAction(p =>
        {
            p.InvocationConfiguration.Output.Write(Json(p.GetValue(name) ?? BoxName, p.GetValue(count) ?? 1, p.GetValue(width) ?? 1, p.GetValue(height) ?? 1));
            return 0;
        });
        return generate;
    }

    public const string BoxName = "Counted Box";
    public const string TilesName = "Tiles";
    public const string SignName = "Sign";
    public const string LabelName = "Count";
    public const string ContainerName = "CarryContainer";
    public const string PlayerBlockName = "PlayerBlock";

    /// <summary>The falling width and the ground probe: the middle 80 % of the box, as for characters.</summary>
    public const float GroundCheckWidthRatio = 0.8f;

    /// <summary>
    /// No friction: a blocked box is held by its player block and stopped outright, and a free box
    /// then slides exactly as fast as it is pushed instead of dragging on seams and walls.
    /// </summary>
    public const float BodyFriction = 0f;

    public const int TileOrder = 5;
    public const int SignOrder = 6;
    public const int LabelOrder = 7;
    public const float LabelSize = 0.45f;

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
        j.Append($"    {{ \"type\": \"BoxCollider\", \"Friction\": {N(BodyFriction)} }},\n");
        j.Append($"    {{ \"type\": \"GravityController\", \"groundCheckWidthRatio\": {N(GroundCheckWidthRatio)} }},\n");
        j.Append($"    {{ \"type\": \"BoxCountController\", \"weight\": {count}, \"initialForce\": 0, \"isBox\": true }},\n");
        j.Append($"    {{ \"type\": \"CarryController\", \"carryContainer\": {{ \"ref\": \"{ContainerName}\" }}, \"PlayerBlock\": {{ \"ref\": \"{PlayerBlockName}\" }} }},\n");
        j.Append("    {\n      \"type\": \"BoxGenerator\",\n");
        j.Append($"      \"boxWidth\": {width},\n      \"boxHeight\": {height},\n");
        j.Append($"      \"tilesContainer\": {{ \"ref\": \"{TilesName}\" }},\n");
        j.Append($"      \"signRig\": {{ \"ref\": \"{SignName}\" }},\n");
        j.Append($"      \"carryContainer\": {{ \"ref\": \"{ContainerName}\" }},\n");
        j.Append($"      \"playerBlock\": {{ \"ref\": \"{PlayerBlockName}\" }}\n    }},\n");
        j.Append("    { \"type\": \"StickyObject\" },\n");
        j.Append("    {\n      \"type\": \"BoxLook\",\n");
        j.Append($"      \"sign\": {{ \"ref\": \"{SignName}\" }},\n");
        j.Append($"      \"label\": {{ \"ref\": \"{SignName}/{LabelName}\" }},\n");
        j.Append($"      \"tiles\": {{ \"ref\": \"{TilesName}\" }}\n    }}\n");
        j.Append("  ],\n  \"children\": [\n");
        j.Append($"    {{\n      \"name\": \"{TilesName}\",\n      \"children\": [\n");
        for (int row = 0; row < BoxGenerator.maxSize; row++)
            for (int column = 0; column < BoxGenerator.maxSize; column++)
            {
                bool last = row == BoxGenerator.maxSize - 1 && column == BoxGenerator.maxSize - 1;
                j.Append($"        {{ \"name\": \"Tile {column} {row}\", \"active\": {(column < width && row < height ? "true" : "false")}, \"position\": [{column}, {row}], ");
                j.Append($"\"components\": [{{ \"type\": \"SpriteRenderer\", \"SpriteName\": \"{BoxArt.Tile}\", \"SortingOrder\": {TileOrder} }}] }}{(last ? "" : ",")}\n");
            }
        j.Append("      ]\n    },\n");
        j.Append($"    {{\n      \"name\": \"{SignName}\",\n      \"position\": [{N(width / 2f - 0.5f)}, {N(height / 2f - 0.5f)}],\n");
        j.Append($"      \"components\": [{{ \"type\": \"SpriteRenderer\", \"SpriteName\": \"{BoxArt.Sign}\", \"SortingOrder\": {SignOrder} }}],\n");
        j.Append($"      \"children\": [\n        {{\n          \"name\": \"{LabelName}\",\n");
        j.Append($"          \"components\": [{{ \"type\": \"TextLabel\", \"Text\": \"{count}\", \"FontSize\": {N(LabelSize)}, \"Color\": \"{Hex(BoxArt.LockedText)}\", \"SortingOrder\": {LabelOrder} }}]\n");
        j.Append("        }\n      ]\n    },\n");
        j.Append("    // What riders stand on; it becomes a sibling of the box when play starts.\n");
        j.Append($"    {{ \"name\": \"{ContainerName}\", \"components\": [{{ \"type\": \"BoxCollider\" }}] }},\n");
        j.Append("    // Holds characters back while the count is not covered: a body of its own that a push cannot move.\n");
        j.Append($"    {{\n      \"name\": \"{PlayerBlockName}\",\n");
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
