/*
 * Checks a parsed stage for rules that span objects or depend on what a component means. Walk goes
 * through the tree once and fills two lists: the component settings, with a readable location for
 * each, and the template names used. Check then tests the counts over the whole stage, and passes
 * each setting to Problems for the rules that concern one component. StageFileCheck calls it only
 * when the root carries the stage tag.
 */
using System.Text.Json;
using Quorum.Engine;

namespace Quorum.Desktop.Tools;

/// <summary>
/// The rules a stage file must keep that neither the loader nor the schema can see, read from the
/// file as written (a component's own fields and the overrides on template instances alike): one
/// party, one key and one exit door; a party of 1 to 9 with a shield list of its length; boxes of
/// weight 1 or more; button platforms that list their buttons.
/// </summary>
internal static class StageRules
{
    /// <summary>
    /// Compared as exact text with the "template" values in the stage file, so moving or renaming
    /// either template means changing its constant as well.
    /// </summary>
    const string KeyTemplate = "templates/stageflow/key";
    const string DoorTemplate = "templates/stageflow/exit-door";

    /// <summary>A component's fields as the file sets them, and where.</summary>
    sealed record Setting(string Type, JsonElement Fields, string Where);

    /// <summary>
    /// Being an iterator, this does no work until it is enumerated, and it reads JsonElements as it
    /// goes. The caller must therefore consume the results before disposing the JsonDocument, as
    /// StageFileCheck does with AddRange.
    /// </summary>
    public static IEnumerable<SceneFileError> Check(JsonElement root, string display, string fileStem)
    {
        var settings = new List<Setting>();
        var templates = new List<string>();
        Walk(root, Name(root, fileStem), settings, templates);
        var stageName = Name(root, fileStem);
        var parties = settings.Where(s => s.Type == nameof(PlayersManager)).ToList();
        if (parties.Count == 0) yield return new SceneFileError(display, stageName, "a stage needs a party: one object with a PlayersManager");
        if (parties.Count > 1) yield return new SceneFileError(display, parties[1].Where, $"a stage has one party; this is the {Ordinal(parties.Count)} PlayersManager (the first is at {parties[0].Where})");
        if (!templates.Contains(KeyTemplate)) yield return new SceneFileError(display, stageName, $"a stage needs a key ({KeyTemplate})");
        if (!templates.Contains(DoorTemplate)) yield return new SceneFileError(display, stageName, $"a stage needs an exit door ({DoorTemplate})");
        foreach (var s in settings)
            foreach (var problem in Problems(s))
                yield return new SceneFileError(display, s.Where, problem);
    }

    static IEnumerable<string> Problems(Setting s)
    {
        if (s.Type == nameof(PlayersManager))
        {
            // A size outside 1 to 9 the loader reports itself.
            int party = Int(s.Fields, nameof(PlayersManager.numPlayers)) ?? 1;
            // The party counts as 1 when numPlayers is absent or not a whole number, so two
            // directions without numPlayers are reported as 2 for a party of 1. Leaving the list
            // out is accepted.
            if (s.Fields.TryGetProperty(nameof(PlayersManager.playerShieldDirections), out var shields) && shields.ValueKind == JsonValueKind.Array
                && shields.GetArrayLength() != party)
                yield return $"playerShieldDirections lists {shields.GetArrayLength()} directions for a party of {party}: give one a character";
        }
        // A missing weight yields null, fails the pattern and is not reported; a weight of 0 is.
        if (s.Type == nameof(BoxCountController) && Int(s.Fields, "weight") is int weight && weight < 1)
            yield return $"weight is {weight}: a box weighs at least 1";
        if (s.Type == nameof(PlatformActivatedByButtons) && s.Fields.TryGetProperty(nameof(PlatformActivatedByButtons.RelatedButtons), out var buttons)
            && buttons.ValueKind == JsonValueKind.Array && buttons.GetArrayLength() == 0)
            yield return "RelatedButtons is empty: the platform would never move; list the buttons that move it";
    }

    /// <summary>
    /// Visits a node before its children, in file order, so the first PlayersManager in the list is
    /// the one nearest the top of the file.
    /// </summary>
    static void Walk(JsonElement node, string path, List<Setting> settings, List<string> templates)
    {
        // TryGetProperty throws on anything but an object, hence the kind tests here and below;
        // parts of another shape are passed over without a report.
        if (node.ValueKind != JsonValueKind.Object) return;
        if (node.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) templates.Add(t.GetString()!);
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
            foreach (var c in components.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String)
                    settings.Add(new Setting(type.GetString()!, c, $"{path}: {type.GetString()}"));
        // Overrides are keyed by target object, then by component. With path "Stage E1/Door",
        // target "Lid" and member "BoxCollider" the location is "Stage E1/Door/Lid: overrides
        // BoxCollider"; an empty target name means the instance itself and adds nothing to the
        // path.
        if (node.TryGetProperty("overrides", out var overrides) && overrides.ValueKind == JsonValueKind.Object)
            foreach (var target in overrides.EnumerateObject())
                if (target.Value.ValueKind == JsonValueKind.Object)
                    foreach (var member in target.Value.EnumerateObject())
                        if (member.Value.ValueKind == JsonValueKind.Object)
                            settings.Add(new Setting(member.Name, member.Value, $"{path}{(target.Name.Length == 0 ? "" : "/" + target.Name)}: overrides {member.Name}"));
        // An unnamed child made from "templates/stageflow/key" appears in the path as "key", and
        // one without a template under the engine's default name, which matches the paths
        // StagePointer builds.
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
            foreach (var child in children.EnumerateArray())
                Walk(child, path + "/" + Name(child, child.ValueKind == JsonValueKind.Object && child.TryGetProperty("template", out var ct) && ct.ValueKind == JsonValueKind.String
                    ? Path.GetFileName(ct.GetString()!) : GameObject.DefaultName), settings, templates);
    }

    static string Name(JsonElement node, string fallback) =>
        node.ValueKind == JsonValueKind.Object && node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallback;

    /// <summary>
    /// Null covers a missing field, a value that is not a number, a fraction such as 2.5 and a
    /// number too large for an int, so callers cannot tell these apart.
    /// </summary>
    static int? Int(JsonElement fields, string name) =>
        fields.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    static string Ordinal(int n) => n switch { 2 => "second", 3 => "third", _ => n + "th" };
}
