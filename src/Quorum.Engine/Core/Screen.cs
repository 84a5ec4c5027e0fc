namespace Quorum.Engine;

/// <summary>The size of one host's drawing surface in pixels.</summary>
public sealed class ScreenSize(int width, int height)
{
    /// <summary>What code that runs without a host reads (a tool, a service tested on its own): the default window.</summary>
    internal static readonly ScreenSize Standard = new(1280, 720);

    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>The window tells the engine its new size here.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>
/// The size of the current host's drawing surface in pixels (<see cref="GameHost.ScreenSize"/>);
/// 1280×720 where no host runs.
/// </summary>
public static class Screen
{
    static ScreenSize Size => GameHost.CurrentOrNull?.ScreenSize ?? ScreenSize.Standard;

    public static int Width => Size.Width;
    public static int Height => Size.Height;

    /// <summary>The window tells the engine its new size here.</summary>
    public static void Resize(int width, int height) => GameHost.Current.ScreenSize.Resize(width, height);
}
