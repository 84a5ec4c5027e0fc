using System.Globalization;
using System.Text.Json;

namespace Quorum.Desktop.Tools;

/// <summary>
/// Turns a JSON pointer into a stage file ("/children/2/components/0/Size") into the place the
/// loader would name: the object's path of names and the member inside it
/// ("Stage E1/Floor: BoxCollider.Size").
/// </summary>
internal static class StagePointer
{
    public static string Where(JsonElement root, string pointer, string fileStem)
    {
        var segments = pointer.Length == 0 ? [] : pointer[1..].Split('/').Select(s => s.Replace("~1", "/").Replace("~0", "~")).ToArray();
        var node = root;
        var objectPath = NameOf(root, fileStem);
        var member = "";
        int i = 0;
        // Down through children while the pointer stays on objects.
        while (i + 1 < segments.Length && segments[i] == "children" && Item(node, "children", segments[i + 1]) is { } child)
        {
            node = child;
            objectPath += "/" + NameOf(child, GameObjectDefaultName(child));
            i += 2;
        }
        if (i + 1 < segments.Length && segments[i] == "components" && Item(node, "components", segments[i + 1]) is { } component)
        {
            member = component.ValueKind == JsonValueKind.Object && component.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()! : "components[" + segments[i + 1] + "]";
            i += 2;
        }
        for (; i < segments.Length; i++)
            member += int.TryParse(segments[i], NumberStyles.None, CultureInfo.InvariantCulture, out _) ? $"[{segments[i]}]"
                : member.Length == 0 ? segments[i] : "." + segments[i];
        return member.Length == 0 ? objectPath : objectPath + ": " + member;
    }

    static JsonElement? Item(JsonElement node, string key, string indexText)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Array) return null;
        if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= list.GetArrayLength()) return null;
        return list[index];
    }

    static string NameOf(JsonElement node, string fallback) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallback;

    // An unnamed template instance goes by its template's file name, a plain object by the engine's default.
    static string GameObjectDefaultName(JsonElement node) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String
            ? Path.GetFileName(t.GetString()!) : Quorum.Engine.GameObject.DefaultName;
}
