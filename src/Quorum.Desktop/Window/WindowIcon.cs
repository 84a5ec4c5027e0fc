namespace Quorum.Desktop;

using Quorum.Engine;
using static Raylib_cs.Raylib;

/// <summary>The window's icon: the packaged picture of the game (packaging/icon), which travels beside the executable.</summary>
internal static class WindowIcon
{
    public static string PathBesideExecutable => Path.Combine(AppContext.BaseDirectory, "icon", "quorum.png");

    /// <summary>Sets the icon of the open window; a missing picture leaves the system's default and says so.</summary>
    public static void Apply()
    {
        var path = PathBesideExecutable;
        if (!File.Exists(path))
        {
            Log.Warning($"The window icon {path} is missing; the window keeps the system's icon.");
            return;
        }
        var image = LoadImage(path);
        if (image.Width > 0) SetWindowIcon(image);
        else Log.Warning($"The window icon {path} could not be read; the window keeps the system's icon.");
        UnloadImage(image);
    }
}
