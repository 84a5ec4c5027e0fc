using System.Text.Json;
using Json.Schema;
using Quorum.Engine;

namespace Quorum.Desktop.Tools;

/// <summary>
/// Checks one stage file without running it: the loader reads it afresh (every template it uses,
/// every value and reference), then the stage schema is applied to the file as written. Each
/// problem names the file, the object path and the field; a place the loader already faulted is
/// not reported twice.
/// </summary>
public static class StageFileCheck
{
    // The schema with the path it was read from, in one object: checks on several threads (each
    // with its own content folder) swap it whole, so none pairs one folder's path with another's schema.
    static ReadSchema? lastSchema;

    sealed record ReadSchema(JsonSchema Schema, string Path);

    /// <summary>Every problem in the stage file (a content name such as "stages/stage-e1", or a path); empty when it is sound.</summary>
    public static IReadOnlyList<SceneFileError> Check(string file)
    {
        GameStartup.Configure();
        var path = File.Exists(file) ? Path.GetFullPath(file) : ContentRoot.PathOf(file);
        var display = ContentRoot.DisplayName(path);
        if (!File.Exists(path)) return [new SceneFileError(display, "", "no such file")];

        var errors = TemplateFile.Reload(path).ToList();
        if (!TryLoadSchema(out var stageSchema, out var schemaError))
        {
            errors.Add(new SceneFileError(display, "", schemaError));
            return errors;
        }
        if (ReadJson(path) is not { } doc) return errors; // the loader has said why
        using (doc)
        {
            // The loader's message is the more precise one; the schema adds the stage's own rules and whatever the loader let pass.
            var faulted = errors.Where(e => e.File == display).Select(e => ObjectOf(e.Where)).ToHashSet();
            foreach (var problem in SchemaProblems(stageSchema, doc.RootElement, display, Path.GetFileNameWithoutExtension(path)))
                if (IsStageRule(problem.Where)) errors.Add(problem with { Message = StageRuleMessage(problem.Where) });
                else if (!faulted.Contains(ObjectOf(problem.Where))) errors.Add(problem);
            if (IsStage(doc.RootElement)) errors.AddRange(StageRules.Check(doc.RootElement, display, Path.GetFileNameWithoutExtension(path)));
        }
        return errors;
    }

    /// <summary>The schema's complaints, one per place in the file, located as the loader would name it.</summary>
    internal static IEnumerable<SceneFileError> SchemaProblems(JsonSchema stageSchema, JsonElement root, string display, string fileStem)
    {
        var results = stageSchema.Evaluate(root, new EvaluationOptions { OutputFormat = OutputFormat.Hierarchical });
        var found = new List<(string Location, KeyValuePair<string, string> Error)>();
        Collect(results, found);
        return found.GroupBy(f => f.Location)
            .Select(g => new SceneFileError(display, StagePointer.Where(root, g.Key, fileStem), BestMessage(g.Select(f => f.Error))));
    }

    // Only failures that make the file fail: a passing "anyOf" hides its failed branches, and an
    // "if" that does not hold only chooses which "then" applies.
    static void Collect(EvaluationResults result, List<(string, KeyValuePair<string, string>)> found)
    {
        if (result.IsValid || result.EvaluationPath.ToString().EndsWith("/if", StringComparison.Ordinal)) return;
        foreach (var e in result.Errors ?? new Dictionary<string, string>()) found.Add((result.InstanceLocation.ToString(), e));
        foreach (var child in result.Details ?? []) Collect(child, found);
    }

    // "anyOf" and "if/then" only say that a branch failed; the keyword that failed says what to write.
    static string BestMessage(IEnumerable<KeyValuePair<string, string>> errors)
    {
        var list = errors.ToList();
        var telling = list.FirstOrDefault(e => e.Key is not ("anyOf" or "oneOf" or "allOf" or "then" or "$ref"));
        var chosen = telling.Value != null ? telling : list[0];
        return $"{chosen.Value.Replace("\\u0022", "")} (schema: {chosen.Key})";
    }

    static bool IsStage(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String && tag.GetString() == StageManager.StageTag;

    static string ObjectOf(string where) => where.Split(": ", 2)[0];

    static bool IsStageRule(string where) => !ObjectOf(where).Contains('/') && (where.EndsWith(": name", StringComparison.Ordinal) || where.EndsWith(": tag", StringComparison.Ordinal));

    static string StageRuleMessage(string where) => where.EndsWith(": tag", StringComparison.Ordinal)
        ? $"a stage's root must be tagged \"{StageManager.StageTag}\""
        : $"a stage's name must contain {MarkerList()} (any letter case), or be \"{StageSchema.HubName}\"";

    // "stage e", "stage m" or "stage h"
    static string MarkerList()
    {
        var quoted = StageLog.Markers.Select(m => $"\"{m.Marker}\"").ToList();
        return string.Join(", ", quoted[..^1]) + " or " + quoted[^1];
    }

    static JsonDocument? ReadJson(string path)
    {
        try { return JsonDocument.Parse(BoundedFile.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return null; }
    }

    static bool TryLoadSchema(out JsonSchema loaded, out string error)
    {
        var path = ContentRoot.PathOf(StageSchema.ContentName);
        error = "";
        if (Volatile.Read(ref lastSchema) is { } last && last.Path == path)
        {
            loaded = last.Schema;
            return true;
        }
        loaded = null!;
        try { loaded = JsonSchema.FromText(BoundedFile.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error = $"cannot read the stage schema {ContentRoot.DisplayName(path)}: {e.Message}";
            return false;
        }
        Volatile.Write(ref lastSchema, new ReadSchema(loaded, path));
        return true;
    }
}
