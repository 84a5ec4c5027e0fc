namespace Quorum.Engine;

public enum HostOS { Linux, Windows, MacOS }

/// <summary>
/// The folders each desktop expects a user's application files in, before the game's own folder
/// is added: the XDG base directories on Linux (relative values are invalid there and ignored),
/// %APPDATA% on Windows, ~/Library/Application Support on macOS.
/// </summary>
public readonly record struct UserFolders(string Data, string Config)
{
    public static HostOS Current =>
        OperatingSystem.IsWindows() ? HostOS.Windows : OperatingSystem.IsMacOS() ? HostOS.MacOS : HostOS.Linux;

    public static UserFolders ForCurrentUser() => For(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <param name="appData">%APPDATA% as Windows reports it; only read on Windows.</param>
    public static UserFolders For(HostOS os, Func<string, string?> environment, string home, string appData)
    {
        switch (os)
        {
            case HostOS.Windows:
                return new UserFolders(appData, appData);
            case HostOS.MacOS:
                var support = Path.Combine(home, "Library", "Application Support");
                return new UserFolders(support, support);
            default:
                return new UserFolders(
                    Xdg(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"),
                    Xdg(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"));
        }
    }

    static string? Xdg(string? value) => !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : null;
}
