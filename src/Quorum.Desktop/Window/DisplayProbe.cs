using System.Runtime.InteropServices;

namespace Quorum.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes the process (it does
/// not fail) when no X server answers, so we ask the X library ourselves before opening one.
/// </summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    public static bool CanOpenDisplay() => !OperatingSystem.IsLinux() || CanOpenX();

    /// <summary>How long to wait before asking a display that did not answer a second time.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>Asks the display, and once more after <see cref="RetryDelay"/> if it did not answer.</summary>
    public static bool CanOpenDisplayWithRetry()
    {
        if (CanOpenDisplay()) return true;
        Thread.Sleep(RetryDelay);
        return CanOpenDisplay();
    }

    /// <summary>A sentence for the user when <see cref="CanOpenDisplay"/> is false.</summary>
    public static string Explanation =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is not set. Run under an X server (for example: xvfb-run -a quorum ...) or use the headless runner."
            : $"No display: the X server at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} does not answer (or libX11 is missing).";

    static bool CanOpenX()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; } // without libX11 no window is possible either
        catch (EntryPointNotFoundException) { return false; }
    }
}
