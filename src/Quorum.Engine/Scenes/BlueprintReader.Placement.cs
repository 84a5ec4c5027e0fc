/*
 * Reads the keys that describe an object itself rather than its components, checks each value's
 * JSON shape and stores it on the blueprint. ReadPlacement switches on the key and leaves text,
 * scale and layer values to small parsers, whose null means the value was unusable. A bad value is
 * reported and the blueprint keeps what it had, which for an instance is the template's value.
 */
using System.Numerics;
using System.Text.Json;

namespace Quorum.Engine;

// The object's own keys: the ones an instance and an override may also set.
internal sealed partial class BlueprintReader
{
    /// <summary>Applies name, tag, layer, active, position, rotation or scale; false when the key is none of them.</summary>
    bool ReadPlacement(ObjectBlueprint bp, JsonProperty p, Site site)
    {
        var v = p.Value;
        var at = site.Field(p.Name);
        switch (p.Name)
        {
            // Reached for overrides only, since plain objects and instances settle their name
            // before calling here. A known key returns true even when its value is bad, so the
            // caller does not also report it as unknown.
            case "name": if (Text(v, at) is { } name) bp.Name = name; return true;
            case "tag": if (Text(v, at) is { } tag) bp.Tag = tag; return true;
            case "layer": if (Layer(v, at) is { } layer) bp.Layer = layer; return true;
            case "active":
                if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) bp.Active = v.GetBoolean();
                else Wrong("true or false", v, at);
                return true;
            case "position":
                if (ValueReader.ReadVector(v, 2, 3) is { } pos) bp.Position = pos;
                else Wrong("[x, y] or [x, y, z]", v, at);
                return true;
            case "rotation":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var degrees)) bp.Rotation = degrees;
                else Wrong("a number of degrees", v, at);
                return true;
            case "scale":
                if (Scale(v) is { } scale) bp.Scale = scale;
                else Wrong("a number, [x, y] or [x, y, z]", v, at);
                return true;
            default: return false;
        }
    }

    void Wrong(string expected, JsonElement v, Site at) => ctx.Report(at, $"expected {expected}, got {JsonSource.Describe(v)}");

    string? Text(JsonElement v, Site at)
    {
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Wrong("a string", v, at);
        return null;
    }

    // A 2D scale leaves depth alone, so [2, 3] and 2 keep z at 1.
    static Vector3? Scale(JsonElement v)
    {
        // The result replaces all three axes: 2 becomes (2, 2, 1) and [2, 3] becomes (2, 3, 1),
        // whatever z the template had.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var s)) return new Vector3(s, s, 1);
        if (ValueReader.ReadVector(v, 2, 3) is not { } vec) return null;
        return v.GetArrayLength() == 2 ? vec with { Z = 1 } : vec;
    }

    int? Layer(JsonElement v, Site at)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // A fraction such as 1.5, or a number too big for an int, fails TryGetInt32 and gets
            // the same message as one out of range.
            if (v.TryGetInt32(out var n) && n is >= 0 and < Layers.Count) return n;
            Wrong($"a layer number from 0 to {Layers.Count - 1} or a layer name", v, at);
            return null;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            Wrong("a layer number or name", v, at);
            return null;
        }
        var name = v.GetString()!;
        var layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        // Layers without a name are dropped, so neither the hint nor the list offers an empty
        // string.
        var named = Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).Where(n => n.Length > 0).ToList();
        ctx.Report(at, $"no layer named \"{name}\"{NameHints.DidYouMean(name, named)}; the named layers are {string.Join(", ", named)}");
        return null;
    }
}
