namespace Quorum.Desktop;

using Quorum.Engine;
using static Raylib_cs.Raylib;

/// <summary>
/// Saves what the window last showed as a PNG at exactly the given path. Call after the frame's
/// drawing has ended: before that the drawing is still batched and the screen holds only the clear colour.
/// </summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot {path} could not be written: {e.Message}");
            return false;
        }
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, Path.GetFullPath(path));
        UnloadImage(image);
        if (!ok) Log.Warning($"The screenshot {path} could not be written.");
        return ok;
    }
}
