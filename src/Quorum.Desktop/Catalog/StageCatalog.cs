using System.Text.Json;
using Quorum.Engine;

namespace Quorum.Desktop.Catalog;

/// <summary>What a stage list entry is, read from its file without running it.</summary>
public sealed record StageEntry(int Index, string ContentName, string Name, string Difficulty, int PartySize, IReadOnlyList<string> Mechanisms);

/// <summary>
/// The stages of the game scene's list, described from their files: name, difficulty (from the
/// name), party size and the mechanisms they use (from the templates they place). Designers and
/// the docs page read it; nothing here runs a stage.
/// </summary>
public static class StageCatalog
{
    /// <summary>Template names, by the start of their content name, and the mechanism each stands for.</summary>
    static readonly (string Prefix, string Mechanism)[] TemplateMechanisms =
    {
        ("templates/mechanisms/button-forbidden", "forbidden button"),
        ("templates/mechanisms/button-grow", "size button"),
        ("templates/mechanisms/button-shrink", "size button"),
        ("templates/mechanisms/button-platform", "button platform"),
        ("templates/mechanisms/button", "pressure button"),
        ("templates/mechanisms/auto-platform", "moving platform"),
        ("templates/mechanisms/touch-platform", "touch platform"),
        ("templates/mechanisms/blink-platform", "blinking platform"),
        ("templates/mechanisms/floating-platform", "floating platform"),
        ("templates/mechanisms/jump-pad", "jump pad"),
        ("templates/mechanisms/trap", "trap"),
        ("templates/boxes/", "counted box"),
        ("templates/platforms/counted-platform", "counted platform"),
        ("templates/lasers/laser", "laser"),
        ("templates/stageflow/coin", "coins"),
    };

    public static IReadOnlyList<StageEntry> Read(string gameScene = "scenes/game")
    {
        var list = new List<StageEntry>();
        var names = StageList(gameScene);
        for (int i = 0; i < names.Count; i++) list.Add(Describe(i, names[i]));
        return list;
    }

    /// <summary>The content names in the stage manager's "Stages" list, in play order.</summary>
    public static List<string> StageList(string gameScene)
    {
        using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(ContentRoot.PathOf(gameScene)), Options);
        var found = new List<string>();
        Walk(doc.RootElement, e =>
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("type", out var t) && t.GetString() == "StageManager"
                && e.TryGetProperty("Stages", out var stages) && stages.ValueKind == JsonValueKind.Array)
                foreach (var s in stages.EnumerateArray())
                    if (s.ValueKind == JsonValueKind.String) found.Add(s.GetString()!);
                    else if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("template", out var tt)) found.Add(tt.GetString()!);
        });
        return found;
    }

    static StageEntry Describe(int index, string contentName)
    {
        using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(ContentRoot.PathOf(contentName)), Options);
        var root = doc.RootElement;
        string name = root.TryGetProperty("name", out var n) ? n.GetString() ?? contentName : contentName;
        int party = 0;
        bool shields = false;
        var mechanisms = new SortedSet<string>(StringComparer.Ordinal);
        Walk(root, e =>
        {
            if (e.ValueKind != JsonValueKind.Object) return;
            if (e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
                foreach (var (prefix, mechanism) in TemplateMechanisms)
                    if (t.GetString()!.StartsWith(prefix, StringComparison.Ordinal)) { mechanisms.Add(mechanism); break; }
            if (e.TryGetProperty("type", out var type) && type.GetString() == "PlayersManager")
            {
                if (e.TryGetProperty("numPlayers", out var np) && np.TryGetInt32(out var count)) party = count;
                if (e.TryGetProperty("playerShieldDirections", out var sd) && sd.ValueKind == JsonValueKind.Array
                    && sd.EnumerateArray().Any(d => d.GetString() is { } dir && dir != "None")) shields = true;
            }
        });
        if (shields) mechanisms.Add("shield");
        return new StageEntry(index, contentName, name, DifficultyOf(index, name), party, mechanisms.ToArray());
    }

    static string DifficultyOf(int index, string name)
    {
        if (index == 0) return "hub";
        var lower = name.ToLowerInvariant();
        return lower.Contains("stage h") ? "hard" : lower.Contains("stage m") ? "normal" : "easy";
    }

    static void Walk(JsonElement e, Action<JsonElement> visit)
    {
        visit(e);
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject()) Walk(p.Value, visit);
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) Walk(item, visit);
    }

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The docs page's table, one row a stage, with its picture from the screenshot command.</summary>
    public static string Markdown(IReadOnlyList<StageEntry> stages, string pictureFolder = "stages")
    {
        var w = new StringWriter();
        w.WriteLine("| # | stage | difficulty | party | mechanisms | start |");
        w.WriteLine("|---|---|---|---|---|---|");
        foreach (var s in stages)
        {
            var file = Path.GetFileName(s.ContentName);
            w.WriteLine($"| {s.Index} | {s.Name} | {s.Difficulty} | {s.PartySize} | {(s.Mechanisms.Count == 0 ? "—" : string.Join(", ", s.Mechanisms))} | ![{s.Name}]({pictureFolder}/{file}.png) |");
        }
        return w.ToString();
    }
}
