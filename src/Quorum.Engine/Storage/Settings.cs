using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorum.Engine;

/// <summary>
/// One run's stored key-value settings (<see cref="HostEnvironment.Settings"/>) (strings, ints and floats), kept in "settings.json" in the config
/// directory. Changes are written at the end of the frame in which they happened, whole and
/// atomically through <see cref="AtomicFile"/>, so a crash never leaves half a file. A file that
/// cannot be decoded is set aside as "settings.json.corrupt" and the game starts with empty
/// settings; one that is not a regular file or is over <see cref="BoundedFile.SettingsLimit"/> is
/// left alone, with one warning.
/// </summary>
public sealed class SettingsStore(AppFolders folders, LogBook log)
{
    const string FileName = "settings.json";

    Dictionary<string, JsonNode?>? values;
    (string? Root, string? Environment) loadedFor;
    bool dirty;

    public string FilePath => Path.Combine(folders.ConfigPath, FileName);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out string? s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue(out float f) ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        dirty = true;
    }

    /// <summary>Writes pending changes now (the host also calls this at the end of every frame).</summary>
    public void Save()
    {
        if (!dirty || values == null) return;
        dirty = false;
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        var text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.Write(FilePath, System.Text.Encoding.UTF8.GetBytes(text), durable: false);
    }

    /// <summary>Forgets the loaded copy, so the next read loads from the (possibly moved) config directory.</summary>
    public void Reload()
    {
        values = null;
        dirty = false;
    }

    void Set(string key, JsonNode value)
    {
        Values[key] = value;
        dirty = true;
    }

    Dictionary<string, JsonNode?> Values
    {
        get
        {
            // Read every frame by some callers: the path is built (and its folder made) only when
            // the directories may have moved, not on every read.
            var location = folders.Location;
            if (values == null || loadedFor != location)
            {
                values = Load(FilePath);
                loadedFor = location;
            }
            return values;
        }
    }

    Dictionary<string, JsonNode?> Load(string path)
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (!File.Exists(path) && FileKind.NotRegular(path) == null) return result;
        if (!BoundedFile.TryReadText(path, BoundedFile.SettingsLimit, out var text, out var problem))
        {
            // Not ours to move (a device, a pipe) or not readable now: leave it and start empty.
            log.Write(LogLevel.Warning, $"The settings file {path} cannot be read ({problem}); empty settings are used.");
            return result;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj)
                throw new JsonException("the file does not hold a JSON object");
            foreach (var (k, v) in obj) result[k] = v?.DeepClone();
        }
        catch (JsonException e)
        {
            AtomicFile.SetAside(path, "The settings file", e.Message, "empty settings are used");
        }
        return result;
    }
}

/// <summary>The current run's stored settings: its <see cref="SettingsStore"/> (see <see cref="HostEnvironment"/>).</summary>
public static class Settings
{
    static SettingsStore Store => HostEnvironment.Current.Settings;

    public static string FilePath => Store.FilePath;
    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now (the host also calls this at the end of every frame).</summary>
    public static void Save() => Store.Save();

    /// <summary>Forgets the loaded copy, so the next read loads from the (possibly moved) config directory.</summary>
    public static void Reload() => Store.Reload();
}
