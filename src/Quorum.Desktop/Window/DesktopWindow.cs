namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// Runs a game host in a raylib window: each frame the host's frame runs, then the world is drawn
/// through the main camera (the window's height always spans twice its orthographic size) and the
/// UI over it (the 1280×720 layout scaled uniformly, covering the window; see <see cref="UiCanvas"/>).
/// Escape does not close the window (the game binds it); closing it or reaching the frame count ends
/// the run. The host stays the caller's: it is not disposed here.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Exit code for "no display to open a window on".</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Runs until the window closes or <see cref="WindowRunOptions.Frames"/> frames have run; returns 0, or 2 without a display.</summary>
    public static int Run(GameHost host, WindowRunOptions options)
    {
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

        var previousDevice = host.Input.Device;
        var surface = new RaylibDrawSurface();
        try
        {
            host.Input.Device = new RaylibInputDevice();
            Loop(host, options, surface);
        }
        finally
        {
            // Nothing may reach raylib once the window is gone: GPU unloads after closing crash the process.
            host.Input.Device = previousDevice;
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

    static void Loop(GameHost host, WindowRunOptions options, RaylibDrawSurface surface)
    {
        var drawList = new DrawList();
        var overlay = new DebugOverlay { Visible = options.DebugOverlay };
        float fallbackDt = 1f / (options.TargetFps > 0 ? options.TargetFps : 60);
        bool captured = false;
        var focus = new WindowFocus();
        for (int frame = 0; !WindowShouldClose() && (options.Frames is not int n || frame < n); frame++)
        {
            Screen.Resize(GetRenderWidth(), GetRenderHeight());
            options.BeforeFrame?.Invoke();
            float real = GetFrameTime();
            host.SetApplicationPaused(focus.IsPaused(IsWindowFocused(), IsWindowMinimized()));
            host.RunFrame(options.FixedFrameTime ?? (real > 0f ? MathF.Min(real, 0.1f) : fallbackDt));
            if (host.Input.GetKeyDown(KeyCode.F3)) overlay.Visible = !overlay.Visible;
            FollowWindowMode(host.Window, paced: options.FixedFrameTime == null);

            BeginDrawing();
            drawList.Collect();
            drawList.DrawTo(surface);
            overlay.Draw(surface);
            EndDrawing();

            if (options.ScreenshotPath != null && options.Frames == frame + 1)
            {
                Screenshot.Save(options.ScreenshotPath);
                captured = true;
            }
        }
        if (options.ScreenshotPath != null && !captured) Screenshot.Save(options.ScreenshotPath);
    }
}
