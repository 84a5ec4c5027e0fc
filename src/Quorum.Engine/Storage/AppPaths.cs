namespace Quorum.Engine;

/// <summary>
/// Where one run keeps its files (<see cref="HostEnvironment.Folders"/>). By default everything
/// lives in a "quorum" folder under the user's data and config folders (<see cref="UserFolders"/>:
/// XDG on Linux, %APPDATA% on Windows, Application Support on macOS); one data directory given on
/// the command line (or QUORUM_DATA_DIR) moves all of it, settings included, so a headless run
/// never touches the player's own files.
/// </summary>
public sealed class AppFolders
{
    const string AppFolder = "quorum";

    string? root;

    /// <summary>Player progress and hearts.</summary>
    public string PersistentDataPath => Ensure(Path.Combine(DataRoot, "persistent"));

    /// <summary>Service-layer files (the telemetry queue, attribution events, logs).</summary>
    public string ApplicationDataPath => Ensure(Path.Combine(DataRoot, "app"));

    /// <summary>Stored settings and the player's key bindings.</summary>
    public string ConfigPath => Ensure(root != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUORUM_DATA_DIR"))
        ? Path.Combine(DataRoot, "config")
        : Path.Combine(User.Config, AppFolder));

    /// <summary>Moves every directory under one root (null restores the defaults).</summary>
    public void UseDataRoot(string? directory) => root = directory == null ? null : Path.GetFullPath(directory);

    public string? DataRootOverride => root;

    /// <summary>
    /// What decides where the directories are (the root given, else QUORUM_DATA_DIR): cheap to ask,
    /// for a reader that keeps what it loaded from a path and must notice when the path moves.
    /// </summary>
    internal (string? Root, string? Environment) Location =>
        (root, Environment.GetEnvironmentVariable("QUORUM_DATA_DIR"));

    string DataRoot
    {
        get
        {
            if (root != null) return root;
            var env = Environment.GetEnvironmentVariable("QUORUM_DATA_DIR");
            return string.IsNullOrEmpty(env) ? Path.Combine(User.Data, AppFolder) : Path.GetFullPath(env);
        }
    }

    UserFolders? user;

    /// <summary>Read once: the environment does not change under a running game.</summary>
    UserFolders User => user ??= AdoptEarlierMacFolders(UserFolders.ForCurrentUser());

    /// <summary>
    /// Builds from before the packages kept a Mac's files where Linux does (~/.local/share/quorum,
    /// ~/.config/quorum); the first run that finds them there moves them to Application Support.
    /// </summary>
    static UserFolders AdoptEarlierMacFolders(UserFolders folders)
    {
        if (UserFolders.Current == HostOS.MacOS)
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            FolderMove.Adopt(Path.Combine(folders.Data, AppFolder),
                Path.Combine(home, ".local", "share", AppFolder), Path.Combine(home, ".config", AppFolder));
        }
        return folders;
    }

    static string Ensure(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* reported by whoever writes there */ }
        return dir;
    }
}

/// <summary>Where the current run keeps its files: its <see cref="AppFolders"/> (see <see cref="HostEnvironment"/>).</summary>
public static class AppPaths
{
    static AppFolders Folders => HostEnvironment.Current.Folders;

    /// <summary>Player progress and hearts.</summary>
    public static string PersistentDataPath => Folders.PersistentDataPath;

    /// <summary>Service-layer files (the telemetry queue, attribution events, logs).</summary>
    public static string ApplicationDataPath => Folders.ApplicationDataPath;

    /// <summary>Stored settings and the player's key bindings.</summary>
    public static string ConfigPath => Folders.ConfigPath;

    /// <summary>Moves every directory under one root (null restores the defaults).</summary>
    public static void UseDataRoot(string? directory) => Folders.UseDataRoot(directory);

    public static string? DataRootOverride => Folders.DataRootOverride;
}
