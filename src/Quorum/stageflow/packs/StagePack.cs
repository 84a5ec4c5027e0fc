using System.Text.Json;
using Quorum.Engine;

/// <summary>
/// A stage pack: a folder of stage files (each with its solution and intent beside it) and a
/// manifest, <c>pack.json</c>: <c>{"title": ..., "author": ..., "version": "1.0", "stages": ["a.json", ...]}</c>,
/// the stages in play order, named from the folder. Installed packs live in the player's data
/// folder under <see cref="FolderName"/>, one folder a pack. A pack holds only data files.
/// </summary>
public sealed record StagePack(string Folder, string Title, string Author, string Version, IReadOnlyList<string> Stages)
{
    public const string ManifestName = "pack.json";
    public const string FolderName = "packs";

    /// <summary>The folder that installed packs are kept in.</summary>
    public static string LibraryFolder => Path.Combine(Path.GetDirectoryName(AppPaths.PersistentDataPath)!, FolderName);

    /// <summary>The pack's name on disk: its folder's name.</summary>
    public string Id => Path.GetFileName(Folder);

    public string StagePath(int index) => Path.Combine(Folder, Stages[index]);

    /// <summary>Reads the manifest in <paramref name="folder"/>; null with one line saying what is wrong.</summary>
    public static StagePack? Read(string folder, out string error)
    {
        var path = Path.Combine(folder, ManifestName);
        if (!BoundedFile.TryReadText(path, BoundedFile.SettingsLimit, out var text, out var problem))
        {
            error = problem;
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            string? Text(string key) => root.ValueKind == JsonValueKind.Object && root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            if (Text("title") is not { Length: > 0 } title || Text("author") is not { } author || Text("version") is not { Length: > 0 } version)
                return Fail("needs \"title\", \"author\" and \"version\", each a string", out error);
            if (!root.TryGetProperty("stages", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                return Fail("needs \"stages\", the stage files in play order", out error);
            var stages = new List<string>();
            foreach (var s in list.EnumerateArray())
            {
                var bad = s.ValueKind == JsonValueKind.String ? StageNameProblem(s.GetString()!) : "each is a file name";
                if (bad != null) return Fail("stages: " + bad, out error);
                stages.Add(s.GetString()!);
            }
            error = "";
            return new StagePack(Path.GetFullPath(folder), title, author, version, stages);
        }
        catch (JsonException e)
        {
            return Fail($"not valid JSON (line {e.LineNumber + 1})", out error);
        }
    }

    /// <summary>A stage is named by a plain file name in the pack's own folder: "bridge.json", never "../x.json" or "/x.json".</summary>
    static string? StageNameProblem(string name) =>
        name.EndsWith(".json", StringComparison.Ordinal) && !name.EndsWith(".solution.json", StringComparison.Ordinal) && !name.EndsWith(".intent.json", StringComparison.Ordinal)
        && name == Path.GetFileName(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':']) < 0 && name != ManifestName
            ? null : $"\"{name}\" is not a stage file name in the pack's folder";

    /// <summary>Every pack installed in <paramref name="library"/> (default: the player's), by title; a pack that does not read is left out.</summary>
    public static IReadOnlyList<StagePack> Installed(string? library = null)
    {
        var folder = library ?? LibraryFolder;
        if (!Directory.Exists(folder)) return [];
        var packs = new List<StagePack>();
        foreach (var dir in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            if (Read(dir, out var error) is { } pack) packs.Add(pack);
            else Log.Warning($"Stage pack {Path.GetFileName(dir)} is left out: {ManifestName}: {error}");
        }
        return packs.OrderBy(p => p.Title, StringComparer.OrdinalIgnoreCase).ToList();
    }

    static StagePack? Fail(string message, out string error)
    {
        error = message;
        return null;
    }
}
