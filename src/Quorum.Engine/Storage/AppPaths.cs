namespace Quorum.Engine;

/// <summary>
/// Where the game keeps its files. By default everything lives under the user's data directory
/// ($XDG_DATA_HOME or ~/.local/share on Linux, %APPDATA% on Windows) and config directory; one
/// data directory given on the command line (or QUORUM_DATA_DIR) moves all of it, settings
/// included, so a headless run never touches the player's own files.
/// </summary>
public static class AppPaths
{
    const string AppFolder = "quorum";

    static string? root;

    /// <summary>Player progress and hearts.</summary>
    public static string PersistentDataPath => Ensure(Path.Combine(DataRoot, "persistent"));

    /// <summary>Service-layer files (the telemetry queue, attribution events, logs).</summary>
    public static string ApplicationDataPath => Ensure(Path.Combine(DataRoot, "app"));

    /// <summary>Stored settings and the player's key bindings.</summary>
    public static string ConfigPath => Ensure(root != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUORUM_DATA_DIR"))
        ? Path.Combine(DataRoot, "config")
        : Path.Combine(UserConfigDirectory(), AppFolder));

    /// <summary>Moves every directory under one root (null restores the defaults).</summary>
    public static void UseDataRoot(string? directory) => root = directory == null ? null : Path.GetFullPath(directory);

    public static string? DataRootOverride => root;

    static string DataRoot
    {
        get
        {
            if (root != null) return root;
            var env = Environment.GetEnvironmentVariable("QUORUM_DATA_DIR");
            return string.IsNullOrEmpty(env) ? Path.Combine(UserDataDirectory(), AppFolder) : Path.GetFullPath(env);
        }
    }

    static string UserDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return xdg;
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    static string UserConfigDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg)) return xdg;
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
    }

    static string Ensure(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* reported by whoever writes there */ }
        return dir;
    }
}
