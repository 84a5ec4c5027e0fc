using System.Text.Json;
using Quorum.Engine;

/// <summary>
/// The player's own key bindings: a copy of the shipped "input/keycodes.json" placed in the config
/// directory as "keycodes.json" replaces the shipped table. A copy that cannot be read is reported
/// once and the shipped bindings stay. The settings panel writes the same file, in the same
/// format, and removes it to go back to the game's own bindings.
/// </summary>
public static class KeyBindingsFile
{
    public const string FileName = "keycodes.json";

    public static string PlayerPath => Path.Combine(AppPaths.ConfigPath, FileName);

    /// <summary>The player's table if there is a good one, else <paramref name="shipped"/>.</summary>
    public static SO_GameKeyCodes? Choose(SO_GameKeyCodes? shipped)
    {
        var path = PlayerPath;
        if (!File.Exists(path)) return shipped;
        var own = DataAssetFile.Load<SO_GameKeyCodes>(path, out var errors);
        if (own != null && errors.Count == 0) return own;
        Log.Warning($"Your key bindings in {path} could not be used ({string.Join("; ", errors.Select(e => e.ToString()))}); the game's own bindings are used instead.");
        return shipped;
    }

    /// <summary>Writes <paramref name="table"/> as the player's bindings, whole and atomically; false (logged) when the disk refuses.</summary>
    public static bool Save(SO_GameKeyCodes table)
    {
        var path = PlayerPath;
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Your key bindings could not be saved to {path} ({e.Message}); they last until the game closes.");
            return false;
        }
        return AtomicFile.Write(path, Encode(table), durable: false);
    }

    /// <summary>Back to the game's own bindings: the player's copy goes.</summary>
    public static void Forget()
    {
        try { File.Delete(PlayerPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Your key bindings in {PlayerPath} could not be removed ({e.Message}); they come back at the next start.");
        }
    }

    /// <summary>The file's text: the type, one main key per game key, then the alternates, as the shipped file reads.</summary>
    public static byte[] Encode(SO_GameKeyCodes table)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("type", nameof(SO_GameKeyCodes));
            w.WriteStartObject("Pairs");
            foreach (var key in Enum.GetValues<GameKey>())
                if (table.Pairs.TryGetValue(key, out var code)) w.WriteString(key.ToString(), code.ToString());
            w.WriteEndObject();
            w.WriteStartArray("Alternates");
            foreach (var alt in table.Alternates)
            {
                w.WriteStartObject();
                w.WriteString("Key", alt.Key.ToString());
                w.WriteString("Code", alt.Code.ToString());
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
