using System.Runtime.InteropServices;
using Quorum.Desktop;
using Quorum.Engine;
using Quorum.Tests.Engine.Drawing;
using Xunit.Abstractions;

namespace Quorum.Tests.Advertising;

/// <summary>
/// The real window losing and regaining the X input focus: the pause state reaches the ad library.
/// The window plays in a process of its own (see <see cref="WindowScenario"/>). Needs an X server
/// (or Xvfb to start one); without either it is skipped.
/// </summary>
public sealed class WindowFocusPauseTests(ITestOutputHelper output)
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XGetInputFocus(IntPtr display, out IntPtr window, out int revertTo);
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(XErrorHandler handler);

    delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    // Xlib's default handler ends the process on any protocol error; the test reports instead.
    static readonly XErrorHandler IgnoreErrors = (_, _) => 0;

    const int RevertToParent = 2;
    /// <summary>Focus on no window at all: keyboard input goes nowhere, and ours loses the focus.</summary>
    static readonly IntPtr NoWindow = IntPtr.Zero;

    /// <summary>Noted when there was nothing to check: the display never gave our window the focus.</summary>
    const string NeverFocused = "The window never had the focus on this display; nothing to check.";

    // In the window process: the window takes the focus, loses it at frame 20 and gets it back at 40.
    // Notes the pause calls the ad library saw.
    static int LoseAndRegainTheFocus(WindowScenarioRun run)
    {
        var window = new DesktopWindow();
        using var rig = new AdRig(hostOptions: new HostOptions { FrameRenderer = window.Renderer, InputDevice = window.Devices });
        rig.Build();
        XSetErrorHandler(IgnoreErrors);
        var x = XOpenDisplay(IntPtr.Zero);
        if (x == IntPtr.Zero)
        {
            Log.Error("A second connection to the display, to move the focus, could not be opened.");
            return 1;
        }
        int frame = 0;
        IntPtr ours = IntPtr.Zero;
        void Focus(IntPtr window)
        {
            XSetInputFocus(x, window, RevertToParent, IntPtr.Zero);
            XFlush(x);
        }
        int code;
        try
        {
            code = window.Run(rig.Host, new WindowRunOptions
            {
                Width = 320,
                Height = 180,
                Resizable = false,
                Frames = 60,
                FixedFrameTime = 0.02f,
                TargetFps = 60,
                Title = "focus test",
                BeforeFrame = () =>
                {
                    frame++;
                    // The window took the focus when it was shown; that is how we learn its id.
                    if (frame == 5) XGetInputFocus(x, out ours, out _);
                    if (frame == 20) Focus(NoWindow);
                    if (frame == 40) Focus(ours);
                },
            });
        }
        finally
        {
            XCloseDisplay(x);
        }
        if ((long)ours is 0 or 1) run.Note(NeverFocused);
        foreach (var call in rig.Scripted.Calls.Where(c => c.StartsWith("OnApplicationPause"))) run.Note(call);
        return code;
    }

    [WindowFact]
    public void Losing_and_regaining_the_window_focus_pauses_and_resumes_the_ad_library()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("The focus is moved through libX11: the window cannot be tested here.");
            return;
        }
        var notes = WindowScenario.Run(LoseAndRegainTheFocus).Notes;
        if (notes.Contains(NeverFocused))
        {
            output.WriteLine(NeverFocused);
            return;
        }
        Assert.Equal(new[] { "OnApplicationPause:True", "OnApplicationPause:False" }, notes);
    }
}
