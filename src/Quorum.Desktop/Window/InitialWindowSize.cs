namespace Quorum.Desktop;

using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// The size the window opens at: the size asked for, but never more than <see cref="MonitorShare"/>
/// of the monitor's width or height, so the whole window (its corners hold the HUD) is on screen
/// on a small monitor. The game's view and HUD fit whatever shape that leaves.
/// </summary>
public static class InitialWindowSize
{
    public const float MonitorShare = 0.9f;

    /// <summary>The window's size for a monitor of this size; a monitor that reports no size keeps the asked size.</summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        int w = Math.Max(1, width), h = Math.Max(1, height);
        if (monitorWidth > 0) w = Math.Min(w, (int)(monitorWidth * MonitorShare));
        if (monitorHeight > 0) h = Math.Min(h, (int)(monitorHeight * MonitorShare));
        return (Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// Shrinks the just-opened window to fit its monitor and centres it there. The monitor is known
    /// only once the window library is up, so this runs right after the window opened, before its
    /// first frame. (Opening it hidden and showing it here would spare the resize, but a window
    /// opened hidden crashes the window library under Xvfb now and then.)
    /// </summary>
    public static void ApplyToCurrentMonitor()
    {
        int monitor = GetCurrentMonitor();
        int monitorWidth = GetMonitorWidth(monitor), monitorHeight = GetMonitorHeight(monitor);
        var (w, h) = Fit(GetScreenWidth(), GetScreenHeight(), monitorWidth, monitorHeight);
        if (w != GetScreenWidth() || h != GetScreenHeight())
        {
            Log.Info($"The window opens at {w}×{h}: the monitor is {monitorWidth}×{monitorHeight}.");
            SetWindowSize(w, h);
        }
        var origin = GetMonitorPosition(monitor);
        if (monitorWidth > 0 && monitorHeight > 0)
            SetWindowPosition((int)origin.X + (monitorWidth - w) / 2, (int)origin.Y + (monitorHeight - h) / 2);
    }
}
