using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorum.Desktop.Intent;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The stage's intent as the side panel edits it: the idea in a sentence and one condition a line,
/// in words ("pressed Button", "reached Lift", "moved Heavy Box Right 2", "sentBackAtMost 0",
/// "stacked 3"). It is checked by the same reader verify uses, and saved as NAME.intent.json in the
/// shipped intent files' style with the party size the stage gives.
/// </summary>
public sealed class IntentDraft
{
    public string Teaches { get; set; } = "";

    public List<string> Conditions { get; } = new();

    public static string PathBeside(string stagePath) => StageIntent.PathBeside(Path.GetFullPath(stagePath));

    /// <summary>The intent beside <paramref name="stagePath"/>, or an empty draft when there is none or it does not read.</summary>
    public static IntentDraft Beside(string stagePath)
    {
        var draft = new IntentDraft();
        var path = StageIntent.PathBeside(stagePath);
        if (!File.Exists(path)) return draft;
        try
        {
            var root = StageJson.Read(File.ReadAllText(path));
            draft.Teaches = root["teaches"]?.GetValue<string>() ?? "";
            foreach (var c in root["conditions"] as JsonArray ?? []) if (c is JsonObject o) draft.Conditions.Add(Words(o));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { }
        return draft;
    }

    /// <summary>The intent file's text for a party of <paramref name="party"/>, or null with what is wrong (one line).</summary>
    public string? ToFile(int party, out string error)
    {
        var conditions = new JsonArray();
        foreach (var line in Conditions)
        {
            if (Condition(line) is not { } c)
            {
                error = $"intent: \"{line}\" is not a condition (write e.g. \"pressed Button\", \"moved Heavy Box Right 2\", \"stacked 3\")";
                return null;
            }
            conditions.Add(c);
        }
        var root = new JsonObject
        {
            ["$schema"] = "../schemas/intent.schema.json",
            ["party"] = party,
            ["teaches"] = Teaches,
            ["conditions"] = conditions,
        };
        var text = StageJson.Write(root);
        return StageIntent.TryParse(text, "intent", out _, out error) ? text : null;
    }

    static JsonObject? Condition(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) return null;
        string kind = words[0], rest = string.Join(' ', words[1..]);
        switch (kind)
        {
            case "reached" or "pressed" or "touched": return new JsonObject { [kind] = rest };
            case "sentBackAtMost" or "stacked" when words.Length == 2 && int.TryParse(words[1], CultureInfo.InvariantCulture, out int n):
                return new JsonObject { [kind] = n };
            case "moved" when words.Length >= 4 && double.TryParse(words[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var atLeast):
                return new JsonObject { ["moved"] = string.Join(' ', words[1..^2]), ["direction"] = words[^2], ["atLeast"] = StageJson.Number(atLeast) };
        }
        return null;
    }

    static string Words(JsonObject c)
    {
        var (kind, value) = c.First();
        return kind == "moved" ? $"moved {Text(value)} {Text(c["direction"])} {Text(c["atLeast"])}" : $"{kind} {Text(value)}";
    }

    static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node?.ToJsonString() ?? "";
}
