using Quorum.Engine;

/// <summary>
/// The player's own key bindings: a copy of the shipped "input/keycodes.json" placed in the config
/// directory as "keycodes.json" replaces the shipped table. A copy that cannot be read is reported
/// once and the shipped bindings stay.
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
}
