using System.Text.Json;
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Platform.Attribution;

/// <summary>
/// The desktop stand-in for the attribution and analytics services: every event and user property
/// becomes one JSON line appended to "service-events.jsonl" in the application data directory, and
/// the last few lines are kept for the developer overlay. The path is looked up at each write, so a
/// data directory chosen after start-up is honoured.
/// </summary>
public sealed class JsonLinesServiceLog : IAttributionService, IAnalyticsService
{
    public const string FileName = "service-events.jsonl";
    const int RecentLimit = 12;

    readonly Queue<string> recent = new();

    public static string FilePath => Path.Combine(AppPaths.ApplicationDataPath, FileName);

    /// <summary>The newest lines, oldest first, as written to the file.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        var obj = Stamped();
        obj["event"] = eventName;
        var v = new JsonObject();
        foreach (var (key, value) in values) v[key] = value;
        obj["values"] = v;
        Append(obj);
    }

    public void SetUserProperty(string name, string value)
    {
        var obj = Stamped();
        obj["userProperty"] = name;
        obj["value"] = value;
        Append(obj);
    }

    static JsonObject Stamped() => new() { ["time"] = DateTime.UtcNow.ToString("O") };

    void Append(JsonObject obj)
    {
        var line = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
        recent.Enqueue(line);
        while (recent.Count > RecentLimit) recent.Dequeue();
        try { File.AppendAllText(FilePath, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Attribution is best effort: a full disk must not stop an advert.
            Log.Warning($"Could not append to {FilePath}: {e.Message}");
        }
    }
}
