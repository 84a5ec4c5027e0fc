namespace Quorum.Desktop;

/// <summary>How a <see cref="DesktopWindow"/> runs the game.</summary>
public sealed class WindowRunOptions
{
    public string Title { get; init; } = "Quorum";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;

    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Written as PNG, to exactly this path, after the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds each frame advances the game by; null uses the real time between frames.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Asked before each frame: a frame time that replaces the real one for that frame (a replay of an input file), or null.</summary>
    public Func<float?>? FrameTimeNow { get; init; }

    /// <summary>Asked after each frame: true ends the run, as closing the window does.</summary>
    public Func<bool>? Until { get; init; }

    /// <summary>Frames per second the window paces itself to; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Called once the window is open and set up, before its first frame: the rest of the game's
    /// start, done while the window opened (see <see cref="SceneReadAhead"/>). False closes the
    /// window at once without a frame; the caller knows why.
    /// </summary>
    public Func<bool>? Opened { get; init; }

    /// <summary>Called at the start of every frame, before the game's frame runs (a test moving the window's focus, say).</summary>
    public Action? BeforeFrame { get; init; }

    /// <summary>
    /// Asks for 4× multisampling. Off unless the player turns it on (the stored setting
    /// <see cref="MsaaSetting"/> = 1): with software rendering it makes a frame several times dearer,
    /// and the game's art is axis-aligned boxes that gain little from it.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>The stored setting that turns <see cref="Msaa"/> on (1) or off (0, the default).</summary>
    public const string MsaaSetting = "window.msaa";

    /// <summary>Starts with the collider and frame-rate overlay shown (F3 toggles it).</summary>
    public bool DebugOverlay { get; init; }
}
