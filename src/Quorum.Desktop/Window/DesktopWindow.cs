namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// Plays a game host in a raylib window. The host is built with the window's renderer and, unless a
/// script drives it, the window's devices (<see cref="HostOptions"/>), so the window never changes
/// what the host reads or draws with; its loop is: read the window's state, run the host's frame
/// (which ends with the draw phase: the world through the main camera, the window's height always
/// spanning twice its orthographic size, and the UI over it, the 1280×720 layout scaled uniformly to
/// cover the window; see <see cref="UiCanvas"/>), present it. Escape does not close the window (the
/// game binds it); closing it or reaching the frame count ends the run. The host stays the caller's:
/// it is not disposed here.
/// <code>
/// var window = new DesktopWindow();
/// using var host = new GameHost(new HostOptions { FrameRenderer = window.Renderer, InputDevice = window.Devices });
/// return window.Run(host, new WindowRunOptions { Frames = 3 });
/// </code>
/// </summary>
public sealed class DesktopWindow
{
    /// <summary>Exit code for "no display to open a window on".</summary>
    public const int NoDisplayExitCode = 2;

    readonly WindowRenderer renderer = new();

    /// <summary>The host's <see cref="HostOptions.FrameRenderer"/>: it draws into this window while it is open.</summary>
    public IFrameRenderer Renderer => renderer;

    /// <summary>The window's keyboard, mouse and first gamepad, for <see cref="HostOptions.InputDevice"/> (a scripted run gives its script instead).</summary>
    public IInputDevice Devices { get; } = new RaylibInputDevice();

    /// <summary>Runs until the window closes or <see cref="WindowRunOptions.Frames"/> frames have run; returns 0, or 2 without a display.</summary>
    public int Run(GameHost host, WindowRunOptions options)
    {
        if (host.Options.FrameRenderer != renderer)
            throw new ArgumentException("The host does not draw into this window: build it with HostOptions.FrameRenderer = window.Renderer.", nameof(host));
        RaylibLog.Install();
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (options.FixedFrameTime == null) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        if (!OpenWindow(options))
        {
            Log.Error(DisplayProbe.Explanation);
            return NoDisplayExitCode;
        }
        InitialWindowSize.ApplyToCurrentMonitor();
        WindowIcon.Apply();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(Math.Max(0, options.TargetFps));
        SetWindowMinSize(320, 180);

        var surface = new RaylibDrawSurface();
        try
        {
            if (options.Opened?.Invoke() == false) return 0;
            renderer.Attach(surface, options.DebugOverlay);
            Loop(host, options);
        }
        finally
        {
            // Nothing may reach raylib once the window is gone: GPU unloads after closing crash the process.
            renderer.Detach();
            surface.Dispose();
            if (host.Audio.Backend is RaylibAudioBackend audio) audio.Shutdown();
            CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Opens the window, asking the display again once if it does not answer. The window library
    /// crashes the process inside InitWindow when the X server has gone (a virtual display torn
    /// down or replaced under us), so the display is probed right before each attempt; a window
    /// that still comes up unready is reported, never drawn to.
    /// </summary>
    static bool OpenWindow(WindowRunOptions options)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (attempt > 0) Thread.Sleep(DisplayProbe.RetryDelay);
            if (!DisplayProbe.CanOpenDisplay()) continue;
            InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
            if (IsWindowReady())
            {
                WindowStartGuard.MarkOpened();
                return true;
            }
            Log.Warning("The window did not open; asking the display once more.");
        }
        return false;
    }

    /// <summary>
    /// Fullscreen is a borderless window over the whole monitor (no video mode change, so switching
    /// is instant and the desktop keeps its resolution). Vsync is left alone in a run of fixed frame
    /// times: waiting for the display would only slow a scripted run down.
    /// </summary>
    static void FollowWindowMode(WindowMode mode, bool paced)
    {
        if (mode.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        if (!paced || mode.VSync == IsWindowState(ConfigFlags.VSyncHint)) return;
        if (mode.VSync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    void Loop(GameHost host, WindowRunOptions options)
    {
        float fallbackDt = 1f / (options.TargetFps > 0 ? options.TargetFps : 60);
        bool captured = false;
        var focus = new WindowFocus();
        for (int frame = 0; !WindowShouldClose() && (options.Frames is not int n || frame < n); frame++)
        {
            Screen.Resize(GetRenderWidth(), GetRenderHeight());
            options.BeforeFrame?.Invoke();
            float real = GetFrameTime();
            host.SetApplicationPaused(focus.IsPaused(IsWindowFocused(), IsWindowMinimized()));
            host.RunFrame(options.FixedFrameTime ?? options.FrameTimeNow?.Invoke() ?? (real > 0f ? MathF.Min(real, 0.1f) : fallbackDt));
            renderer.Present();
            if (options.ScreenshotPath != null && options.Frames == frame + 1)
            {
                Screenshot.Save(options.ScreenshotPath);
                captured = true;
            }
            // After the frame is shown, so the frame is drawn and captured at the size it began with.
            FollowWindowMode(host.Window, paced: options.FixedFrameTime == null);
            if (options.Until?.Invoke() == true) break;
        }
        if (options.ScreenshotPath != null && !captured) Screenshot.Save(options.ScreenshotPath);
    }
}
