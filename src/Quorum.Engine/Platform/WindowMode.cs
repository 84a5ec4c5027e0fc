namespace Quorum.Engine;

/// <summary>
/// What the game asks of its window: fullscreen or not, and whether frames wait for the display's
/// refresh. The window follows it at the end of every frame; a headless run only keeps it, so a
/// test reads what a window would have done.
/// </summary>
public sealed class WindowMode
{
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
}
