using System.Text.Json;
using Brivnet;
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

    /// <summary>Every stage of the game scene's list, described; throws <see cref="InvalidDataException"/> when there is no list to read.</summary>
    public static IReadOnlyList<StageEntry> Read(string gameScene = GameStartup.DefaultScene)
    {
        if (!TryReadStageList(ContentRoot.PathOf(gameScene), out var names, out var error)) throw new InvalidDataException(error);
        var list = new List<StageEntry>();
        for (int i = 0; i < names.Count; i++) list.Add(Describe(i, names[i]));
        return list;
    }

    /// <summary>The stage files named by the stage manager in the game scene, in play order.</summary>
    public static bool TryReadStageList(out List<string> stages, out string error) =>
        TryReadStageList(ContentRoot.PathOf(GameStartup.DefaultScene), out stages, out error);

    /// <summary>
    /// The content names in the "Stages" list of the first stage manager in the scene file at
    /// <paramref name="scenePath"/>: a plain name or a <c>{"template": NAME}</c> entry each.
    /// </summary>
    public static bool TryReadStageList(string scenePath, out List<string> stages, out string error)
    {
        stages = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(scenePath), Options);
            if (FindStageList(doc.RootElement) is not { } list)
            {
                error = $"{ContentRoot.DisplayName(scenePath)} has no StageManager with a \"Stages\" list";
                return false;
            }
            foreach (var e in list.EnumerateArray())
                stages.Add(e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var t) ? t.GetString() ?? "" : e.GetString() ?? "");
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            error = $"cannot read {ContentRoot.DisplayName(scenePath)}: {e.Message}";
            return false;
        }
    }

    static JsonElement? FindStageList(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(StageManager)
                && e.TryGetProperty(nameof(StageManager.Stages), out var list) && list.ValueKind == JsonValueKind.Array)
                return list;
            foreach (var p in e.EnumerateObject())
                if (FindStageList(p.Value) is { } found) return found;
        }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray())
                if (FindStageList(item) is { } found) return found;
        return null;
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

    // The hub is walked through, not graded; every other stage is graded as the game grades it.
    static string DifficultyOf(int index, string name) => index == 0 ? "hub" : StageLog.DifficultyOf(name, out _).WireText();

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
