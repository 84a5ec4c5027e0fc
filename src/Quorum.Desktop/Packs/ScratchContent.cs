using System.Text.Json;
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Desktop.Packs;

/// <summary>
/// A throwaway copy of the game's content folder whose stage list is the hub and then the given
/// stage files (each with the solution and intent beside it), so <c>stages verify</c> and
/// <c>stages probe</c> check stages that live outside the game exactly as they check its own:
/// stage I of the list is the I-th file given, at index I.
/// </summary>
public sealed class ScratchContent : IDisposable
{
    const string StagePrefix = "stages/checked-";

    ScratchContent(string folder) => Folder = folder;

    public string Folder { get; }

    public static ScratchContent Make(IReadOnlyList<string> stageFiles)
    {
        var folder = Directory.CreateTempSubdirectory("quorum-check-content-").FullName;
        CopyFolder(ContentRoot.Directory, folder);
        var names = new List<string> { "stages/hub" };
        for (int i = 0; i < stageFiles.Count; i++)
        {
            var name = StagePrefix + (i + 1);
            var stem = Path.Combine(folder, name);
            var source = Path.ChangeExtension(Path.GetFullPath(stageFiles[i]), null);
            File.Copy(source + ".json", stem + ".json");
            foreach (var beside in new[] { ".solution.json", ".intent.json" })
                if (File.Exists(source + beside)) File.Copy(source + beside, stem + beside);
            names.Add(name);
        }
        SetStageList(Path.Combine(folder, "scenes", "game.json"), names);
        return new ScratchContent(folder);
    }

    /// <summary>Makes <paramref name="stages"/> the stage manager's list in a copy of the game scene.</summary>
    public static void SetStageList(string gameScene, IReadOnlyList<string> stages)
    {
        var root = JsonNode.Parse(File.ReadAllText(gameScene), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var manager = Walk(root).OfType<JsonObject>().First(o => o["type"]?.GetValue<string>() == nameof(StageManager));
        manager[nameof(StageManager.Stages)] = new JsonArray(stages.Select(s => (JsonNode?)s).ToArray());
        File.WriteAllText(gameScene, root.ToJsonString());
    }

    static IEnumerable<JsonNode> Walk(JsonNode node)
    {
        yield return node;
        var children = node is JsonObject o ? o.Select(p => p.Value) : node is JsonArray a ? a : Enumerable.Empty<JsonNode?>();
        foreach (var child in children)
            if (child != null)
                foreach (var n in Walk(child)) yield return n;
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
