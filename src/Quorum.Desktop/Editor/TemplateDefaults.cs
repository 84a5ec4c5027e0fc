using System.Text.Json;
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// What a template file itself sets on the fields the side panel shows, so a piece that leaves a
/// field to its template shows the value it will play with. Each file is read once per open stage.
/// </summary>
public sealed class TemplateDefaults
{
    readonly Dictionary<string, JsonObject?> files = new();

    public JsonNode? Value(string? template, PieceField field)
    {
        if (template == null || Read(template) is not { } root) return null;
        var part = field.Part.Length == 0 ? root : Find(root, field.Part.Split('/'));
        if (part == null) return null;
        if (field.Component == null) return part[field.Member];
        return (part["components"] as JsonArray)?.OfType<JsonObject>()
            .FirstOrDefault(c => c["type"]?.GetValue<string>() == field.Component)?[field.Member];
    }

    static JsonObject? Find(JsonObject node, string[] names)
    {
        foreach (var name in names)
        {
            node = (node["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => c["name"]?.GetValue<string>() == name)!;
            if (node == null) return null;
        }
        return node;
    }

    JsonObject? Read(string template)
    {
        var path = ContentRoot.PathOf(template);
        if (files.TryGetValue(path, out var known)) return known;
        try { return files[path] = StageJson.Read(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { return files[path] = null; }
    }
}
