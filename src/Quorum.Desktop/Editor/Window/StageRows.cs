using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The side panel's rows when no piece is selected: the stage's own name, title and world, and its
/// intent (what it teaches and one condition a row, with an empty row to add one; an emptied row
/// removes its condition). Stage rows are undoable edits; the intent is saved beside the stage.
/// </summary>
public static class StageRows
{
    public static IEnumerable<(string Label, string Text)> Rows(StageDocument doc, IntentDraft intent)
    {
        yield return ("stage name", doc.StageName);
        yield return ("title", doc.Root["properties"]?["title"]?.GetValue<string>() ?? "");
        yield return ("world", doc.Root["properties"]?["world"]?.GetValue<string>() ?? "");
        yield return ("teaches", intent.Teaches);
        for (int i = 0; i < intent.Conditions.Count; i++) yield return ($"condition {i + 1}", intent.Conditions[i]);
        yield return ("new condition", "");
    }

    /// <summary>Sets one row from its text; "" when set, else why not.</summary>
    public static string Set(StageDocument doc, IntentDraft intent, string label, string text)
    {
        text = text.Trim();
        switch (label)
        {
            case "stage name":
                if (text.Length == 0 || text.Contains('/')) return "stage name: a name is not empty and has no \"/\"";
                doc.Edit(() => doc.Root["name"] = text);
                return "";
            case "title" or "world":
                doc.Edit(() =>
                {
                    var properties = doc.Root["properties"] as JsonObject ?? (JsonObject)(doc.Root["properties"] = new JsonObject());
                    if (text.Length == 0) properties.Remove(label);
                    else properties[label] = text;
                });
                return "";
            case "teaches":
                intent.Teaches = text;
                return "";
            case "new condition":
                if (text.Length > 0) intent.Conditions.Add(text);
                return "";
        }
        if (label.StartsWith("condition ", StringComparison.Ordinal) && int.TryParse(label["condition ".Length..], out int n) && n >= 1 && n <= intent.Conditions.Count)
        {
            if (text.Length == 0) intent.Conditions.RemoveAt(n - 1);
            else intent.Conditions[n - 1] = text;
            return "";
        }
        return $"{label}: no such row";
    }
}
