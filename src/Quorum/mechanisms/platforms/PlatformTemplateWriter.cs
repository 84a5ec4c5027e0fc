/*
 * Turns a platform that has already been generated into template text, reading sizes, offsets,
 * sprites, turns and active flags off the live objects instead of computing them again. Write
 * drives it: it gathers the root's components, then passes each child to ChildBlock, which picks a
 * writer by the child's name. The small helpers at the end turn strings, numbers, vectors and
 * colours into text the same way throughout. Links between objects are written as names, so
 * component lines and child blocks must agree on them. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quorum.Engine;

/// <summary>
/// Writes a built platform (<see cref="PlatformBlueprint"/>) as a template file: the collider and
/// generator on the root, then the four containers with one line per tile, each an instance of the
/// tile template with its picture, turn and mirror. Stage files then instance that template.
/// </summary>
public static class PlatformTemplateWriter
{
    /// <summary>
    /// The platform must come from this same shape: the pack and tile names are taken from the
    /// shape, the measurements from the platform. The root's inactive state, set by
    /// PlatformBlueprint.Build, is not written.
    /// </summary>
    public static string Write(GameObject platform, PlatformShape shape, string commandLine)
    {
        var generator = platform.GetComponent<PlatformGenerator>()
            ?? throw new ArgumentException($"'{platform.Name}' has no PlatformGenerator; build it with PlatformBlueprint.Build.", nameof(platform));
        var box = platform.GetComponent<BoxCollider>()!;
        var w = new StringBuilder();
        w.Append("{\n");
        w.Append("  // Built by: ").Append(commandLine).Append('\n');
        w.Append("  // Tiles, collider and facing are the build's; change them by building again, not by overriding them.\n");
        w.Append("  \"name\": ").Append(Str(shape.Name)).Append(",\n");
        w.Append("  \"components\": [\n");
        // Entries are collected first and joined afterwards, so optional components never leave a
        // stray comma.
        var components = new List<string>();
        if (platform.GetComponent<Rigidbody>() != null)
            components.Add("{ \"type\": \"Rigidbody\", \"BodyType\": \"Kinematic\", \"GravityScale\": 0 }");
        components.Add($"{{ \"type\": \"BoxCollider\", \"Size\": {Vec(box.Size)}, \"Offset\": {Vec(box.Offset)} }}");
        components.Add(GeneratorLine(generator, shape));
        if (platform.GetComponent<StickyPlatform>() is { } sticky)
            components.Add($"{{ \"type\": \"StickyPlatform\", \"IsEnable\": {(sticky.IsEnable ? "true" : "false")} }}");
        if (platform.GetComponent<PlatformCountController>() is { } counter)
            components.Add($"{{ \"type\": \"PlatformCountController\", \"weight\": {counter.Weight}, \"initialForce\": 0, \"canReturn\": {(counter.CanReturn ? "true" : "false")} }}");
        // Matches only a mover that has a destination, since the line refers to that object by
        // name.
        if (platform.GetComponent<SelfMovableObject>() is { Destination: { } end } mover)
            components.Add($"{{ \"type\": \"SelfMovableObject\", \"Destination\": {{ \"ref\": {Str(end.Name)} }}, \"speed\": {Num(mover.speed)} }}");
        w.Append(string.Join(",\n", components.Select(c => "    " + c))).Append('\n');
        w.Append("  ],\n");
        w.Append("  \"children\": [\n");
        var children = platform.Transform.Children.Select(c => ChildBlock(c, shape)).ToList();
        w.Append(string.Join(",\n", children)).Append('\n');
        w.Append("  ]\n");
        w.Append("}\n");
        return w.ToString();
    }

    /// <summary>
    /// The run-time type name is written, so a counted platform yields PlatformCountGenerator
    /// although the parameter is the base class.
    /// </summary>
    static string GeneratorLine(PlatformGenerator g, PlatformShape shape)
    {
        var fields = new List<string>
        {
            $"\"type\": \"{g.GetType().Name}\"",
            $"\"spritePack\": {{ \"asset\": {Str(shape.PackAsset)} }}",
            $"\"platformLength\": {g.PlatformLength}",
            $"\"platformHeight\": {Num(g.PlatformHeight)}",
            $"\"direction\": \"{g.Direction}\"",
            $"\"tilePrefab\": {Str(shape.TileTemplate)}",
        };
        // Each name serves twice: "Up" gives the field containerUp and the reference to the child
        // "Up". Renaming either side alone breaks the link.
        for (int i = 0; i < PlatformBlueprint.ContainerNames.Length; i++)
            fields.Add($"\"container{PlatformBlueprint.ContainerNames[i]}\": {{ \"ref\": {Str(PlatformBlueprint.ContainerNames[i])} }}");
        if (g is PlatformCountGenerator { SignRig: { } sign }) fields.Add($"\"signRig\": {{ \"ref\": {Str(sign.Name)} }}");
        return "{\n      " + string.Join(",\n      ", fields) + "\n    }";
    }

    /// <summary>
    /// Any name other than the sign's or the destination's is treated as a tile container.
    /// </summary>
    static string ChildBlock(Transform child, PlatformShape shape) => child.Name switch
    {
        PlatformBlueprint.SignName => SignBlock(child),
        PlatformBlueprint.DestinationName => $"    {{ \"name\": {Str(child.Name)}, \"position\": {Vec(child.LocalPosition)} }}",
        _ => ContainerBlock(child, shape),
    };

    static string ContainerBlock(Transform container, PlatformShape shape)
    {
        var head = $"    {{ \"name\": {Str(container.Name)}, {(container.GameObject.ActiveSelf ? "" : "\"active\": false, ")}\"children\": [\n";
        var tiles = container.Children.Select(t => "      " + TileLine(t, shape));
        return head + string.Join(",\n", tiles) + "\n    ] }";
    }

    /// <summary>
    /// Hidden tiles are written too, marked inactive. At length 3 the current facing's container
    /// has Tile 0 to Tile 2 shown and Tile 3 to Tile 9 inactive; PlatformGenerator.CheckBuilt
    /// counts the active ones against the length.
    /// </summary>
    static string TileLine(Transform tile, PlatformShape shape)
    {
        var renderer = tile.GameObject.GetComponent<SpriteRenderer>()!;
        var s = new StringBuilder();
        s.Append($"{{ \"template\": {Str(shape.TileTemplate)}, \"name\": {Str(tile.Name)}, \"position\": {Vec(tile.LocalPosition)}");
        if (tile.LocalRotation != 0f) s.Append($", \"rotation\": {Num(tile.LocalRotation)}");
        if (!tile.GameObject.ActiveSelf) s.Append(", \"active\": false");
        s.Append($", \"overrides\": {{ \"\": {{ \"SpriteRenderer\": {{ \"SpriteName\": {Str(renderer.SpriteName ?? "")}");
        if (renderer.FlipX) s.Append(", \"FlipX\": true");
        // Closes four objects: the renderer's values, the override entry, the overrides and the
        // tile.
        s.Append(" } } } }");
        return s.ToString();
    }

    /// <summary>
    /// The position is relative to the root: four tiles put the sign at x = (4 - 1) / 2 = 1.5. The
    /// label's text is not written, only its look.
    /// </summary>
    static string SignBlock(Transform sign)
    {
        var plate = sign.GameObject.GetComponent<SpriteRenderer>()!;
        var label = sign.Find(PlatformBlueprint.LabelName)!.GameObject.GetComponent<TextLabel>()!;
        return $"    {{ \"name\": {Str(sign.Name)}, \"position\": {Vec(sign.LocalPosition)}, \"components\": [\n"
            + $"      {{ \"type\": \"SpriteRenderer\", \"SpriteName\": {Str(plate.SpriteName ?? "")}, \"SortingOrder\": {plate.SortingOrder} }}\n"
            + $"    ], \"children\": [\n"
            + $"      {{ \"name\": {Str(PlatformBlueprint.LabelName)}, \"components\": [{{ \"type\": \"TextLabel\", \"FontSize\": {Num(label.FontSize)}, \"Color\": \"{Hex(label.Color)}\", \"SortingOrder\": {label.SortingOrder} }}] }}\n"
            + "    ] }";
    }

    static string Str(string s) => JsonSerializer.Serialize(s);
    /// <summary>
    /// The invariant culture keeps a decimal point; a comma, as in 0,5, would split one array
    /// element into two.
    /// </summary>
    static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
    static string Vec(Vector2 v) => $"[{Num(v.X)}, {Num(v.Y)}]";
    /// <summary>
    /// Z is dropped, so depth set on an object does not reach the template.
    /// </summary>
    static string Vec(Vector3 v) => $"[{Num(v.X)}, {Num(v.Y)}]";

    static string Hex(Color c)
    {
        // Clamping keeps each channel to two hex digits: 0.5 becomes 127.5, rounds to 128 and
        // prints as 80, while an unclamped 2 would give 1fe.
        static int B(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    }
}
