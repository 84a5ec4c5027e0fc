namespace Quorum.Desktop;

/// <summary>
/// The application's pause state as the window shows it: paused while minimised, or while another
/// window has the focus. A window that has never had the focus is not paused: on a display without
/// a window manager nothing ever gives it one.
/// </summary>
internal sealed class WindowFocus
{
    bool everFocused;

    public bool IsPaused(bool focused, bool minimized)
    {
        if (focused) everFocused = true;
        return minimized || (everFocused && !focused);
    }
}
