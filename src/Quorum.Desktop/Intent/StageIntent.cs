using System.Globalization;
using System.Text.Json;
using Quorum.Engine;

namespace Quorum.Desktop.Intent;

/// <summary>One thing passing a stage must have involved, checked on a run by <see cref="IntentWatch"/>.</summary>
public abstract record IntentCondition
{
    /// <summary>What the condition asks, as a designer would say it ("the lift `Lift` reached its destination").</summary>
    public abstract string Describe();
}

/// <summary>The moving part under the object at <paramref name="Path"/> came to its far end point at least once.</summary>
public sealed record ReachedCondition(string Path) : IntentCondition
{
    public override string Describe() => $"`{Path}` reached its destination";
}

/// <summary>A button under the object at <paramref name="Path"/> was down at least once.</summary>
public sealed record PressedCondition(string Path) : IntentCondition
{
    public override string Describe() => $"`{Path}` was pressed";
}

/// <summary>A character touched (stood on, pushed or took) the object at <paramref name="Path"/> at least once.</summary>
public sealed record TouchedCondition(string Path) : IntentCondition
{
    public override string Describe() => $"a character touched `{Path}`";
}

/// <summary>The object at <paramref name="Path"/> was at some moment at least <paramref name="AtLeast"/> from its start in <paramref name="Toward"/>.</summary>
public sealed record MovedCondition(string Path, Direction Toward, float AtLeast) : IntentCondition
{
    public override string Describe() => $"`{Path}` moved at least {AtLeast.ToString(CultureInfo.InvariantCulture)} {Toward.ToString().ToLowerInvariant()}";
}

/// <summary>No character was sent back by a hazard more than <paramref name="Times"/> times.</summary>
public sealed record SentBackAtMostCondition(int Times) : IntentCondition
{
    public override string Describe() => $"no character sent back more than {Times} times";
}

/// <summary>At some moment <paramref name="Height"/> characters stood on each other.</summary>
public sealed record StackedCondition(int Height) : IntentCondition
{
    public override string Describe() => $"{Height} characters stood on each other";
}

/// <summary>
/// The <paramref name="Steps"/> each first held on an earlier frame than the next one did: the order
/// of moves a stage is built around ("the button was pressed, then the lift came to its end").
/// </summary>
public sealed record OrderCondition(IReadOnlyList<IntentCondition> Steps) : IntentCondition
{
    public override string Describe() => "in this order: " + string.Join(", then ", Steps.Select(s => s.Describe()));
}

/// <summary>
/// A stage's intent (<c>NAME.intent.json</c> beside <c>NAME.json</c>): the party size the stage is
/// built for, what it teaches in one sentence, and the conditions every pass must meet. A run that
/// passes while one of them fails has found a way round the stage's idea.
/// </summary>
public sealed record StageIntent(int Party, string Teaches, IReadOnlyList<IntentCondition> Conditions)
{
    /// <summary>Where the intent format's schema lives, as a content name.</summary>
    public const string SchemaContentName = "schemas/intent.schema.json";

    /// <summary>The condition keys a file may use, one per condition object.</summary>
    public static readonly string[] Kinds = ["reached", "pressed", "touched", "moved", "sentBackAtMost", "stacked", "order"];

    /// <summary>The intent file beside a stage file's path (".json" or none).</summary>
    public static string PathBeside(string stagePath) =>
        (stagePath.EndsWith(".json", StringComparison.Ordinal) ? stagePath[..^".json".Length] : stagePath) + ".intent.json";

    public static bool TryLoad(string path, out StageIntent intent, out string error)
    {
        intent = null!;
        if (!BoundedFile.TryReadText(path, BoundedFile.ContentLimit, out var text, out var problem))
        {
            error = $"cannot read the intent file {ContentRoot.DisplayName(path)}: {problem}";
            return false;
        }
        try { return TryParse(text, ContentRoot.DisplayName(path), out intent, out error); }
        catch (JsonException e)
        {
            error = $"{ContentRoot.DisplayName(path)}: not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})";
            return false;
        }
    }

    public static bool TryParse(string json, string source, out StageIntent intent, out string error)
    {
        intent = null!;
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("party", out var p) || !p.TryGetInt32(out int party) || party is < 1 or > PlayersManager.MaxPlayers)
            return Fail($"{source}: needs \"party\", a whole number from 1 to {PlayersManager.MaxPlayers}", out error);
        string teaches = root.TryGetProperty("teaches", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
        if (!root.TryGetProperty("conditions", out var list) || list.ValueKind != JsonValueKind.Array)
            return Fail($"{source}: needs a \"conditions\" array", out error);
        var conditions = new List<IntentCondition>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (!TryCondition(e, out var condition, out var problem)) return Fail($"{source}: conditions[{i}]: {problem}", out error);
            conditions.Add(condition);
            i++;
        }
        intent = new StageIntent(party, teaches, conditions);
        error = "";
        return true;
    }

    static bool TryCondition(JsonElement e, out IntentCondition condition, out string problem)
    {
        condition = null!;
        var kinds = e.ValueKind == JsonValueKind.Object ? e.EnumerateObject().Select(p => p.Name).Where(Kinds.Contains).ToList() : [];
        if (kinds.Count != 1) return Fail($"needs exactly one of {string.Join(", ", Kinds.Select(k => "\"" + k + "\""))}", out problem);
        var value = e.GetProperty(kinds[0]);
        problem = "";
        switch (kinds[0])
        {
            case "reached" or "pressed" or "touched" when value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()):
                return Fail($"\"{kinds[0]}\" names an object by its path in the stage", out problem);
            case "reached": condition = new ReachedCondition(value.GetString()!); return true;
            case "pressed": condition = new PressedCondition(value.GetString()!); return true;
            case "touched": condition = new TouchedCondition(value.GetString()!); return true;
            case "moved": return TryMoved(e, value, out condition, out problem);
            case "order": return TryOrder(value, out condition, out problem);
            case "sentBackAtMost" when value.TryGetInt32(out int times) && times >= 0:
                condition = new SentBackAtMostCondition(times); return true;
            case "stacked" when value.TryGetInt32(out int height) && height is >= 2 and <= PlayersManager.MaxPlayers:
                condition = new StackedCondition(height); return true;
            default: return Fail(kinds[0] == "stacked" ? "\"stacked\" is a height from 2 to 9" : "\"sentBackAtMost\" is a whole number from 0", out problem);
        }
    }

    // Steps are things that happen: a limit never "first holds", and an order inside an order says nothing more.
    static bool TryOrder(JsonElement steps, out IntentCondition condition, out string problem)
    {
        condition = null!;
        if (steps.ValueKind != JsonValueKind.Array || steps.GetArrayLength() < 2)
            return Fail("\"order\" lists two or more conditions, first to last", out problem);
        var list = new List<IntentCondition>();
        int i = 0;
        foreach (var e in steps.EnumerateArray())
        {
            if (!TryCondition(e, out var step, out problem)) return Fail($"order[{i}]: {problem}", out problem);
            if (step is OrderCondition or SentBackAtMostCondition) return Fail($"order[{i}]: a step of an order is something that happens (not \"order\" or \"sentBackAtMost\")", out problem);
            list.Add(step);
            i++;
        }
        condition = new OrderCondition(list);
        problem = "";
        return true;
    }

    static bool TryMoved(JsonElement e, JsonElement path, out IntentCondition condition, out string problem)
    {
        condition = null!;
        if (path.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(path.GetString())) return Fail("\"moved\" names an object by its path in the stage", out problem);
        if (!e.TryGetProperty("direction", out var d) || d.ValueKind != JsonValueKind.String
            || d.GetString() is not ("Left" or "Right" or "Up" or "Down") || !Enum.TryParse<Direction>(d.GetString(), out var toward))
            return Fail("\"moved\" needs \"direction\": Left, Right, Up or Down", out problem);
        if (!e.TryGetProperty("atLeast", out var a) || a.ValueKind != JsonValueKind.Number || a.GetSingle() <= 0)
            return Fail("\"moved\" needs \"atLeast\", a distance above 0", out problem);
        condition = new MovedCondition(path.GetString()!, toward, a.GetSingle());
        problem = "";
        return true;
    }

    static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
