using System.Text;
using System.Text.Json;
using Quorum.Engine;

/// <summary>
/// A stage pack's progress, kept in its own file beside the player's progress
/// (<c>persistent/packs/ID.json</c>: <c>{"passed": ["heavy.json", ...]}</c>), never in the main
/// stages' save. Stages are named by file, so a new version of the pack that reorders them keeps what
/// was passed. The first stage is always open, and each one passed opens the next.
/// </summary>
public sealed class PackProgress
{
    readonly HashSet<string> passed = new(StringComparer.Ordinal);
    readonly string file;

    PackProgress(string path) => file = path;

    public static string PathFor(StagePack pack) => Path.Combine(AppPaths.PersistentDataPath, StagePack.FolderName, pack.Id + ".json");

    /// <summary>The pack's progress; a missing file is none, a file that does not read is logged and read as none.</summary>
    public static PackProgress Load(StagePack pack)
    {
        var progress = new PackProgress(PathFor(pack));
        if (!File.Exists(progress.file)) return progress;
        try
        {
            if (!BoundedFile.TryReadText(progress.file, BoundedFile.SettingsLimit, out var text, out var problem)) throw new IOException(problem);
            using var doc = JsonDocument.Parse(text);
            foreach (var name in doc.RootElement.GetProperty("passed").EnumerateArray()) progress.passed.Add(name.GetString() ?? "");
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            Log.Error($"The progress of the stage pack {pack.Id} ({progress.file}) does not read ({e.Message}); the pack starts afresh.");
        }
        return progress;
    }

    public bool IsPassed(string stage) => passed.Contains(stage);

    /// <summary>Open when it is the pack's first stage or the one before it was passed.</summary>
    public bool IsUnlocked(StagePack pack, int index) => index == 0 || IsPassed(pack.Stages[index - 1]);

    public void MarkPassed(string stage)
    {
        if (!passed.Add(stage)) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var json = JsonSerializer.Serialize(new Dictionary<string, string[]> { ["passed"] = passed.Order(StringComparer.Ordinal).ToArray() });
        if (!AtomicFile.Write(file, Encoding.UTF8.GetBytes(json), durable: true))
            Log.Error($"The progress of a stage pack could not be written to {file}.");
    }
}
