using System.Runtime.InteropServices;
using Quorum.Desktop;
using Quorum.Tests.Engine.Drawing;
using Xunit.Abstractions;

namespace Quorum.Tests.Advertising;

/// <summary>
/// The real window losing and regaining the X input focus: the pause state reaches the ad library.
/// Needs an X server (or Xvfb to start one); without either the test only says so.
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

    [Fact]
    public void Losing_and_regaining_the_window_focus_pauses_and_resumes_the_ad_library()
    {
        using var display = TestDisplay.Acquire();
        if (display == null || !OperatingSystem.IsLinux())
        {
            output.WriteLine("No X display and no Xvfb: the window cannot be tested here.");
            return;
        }
        using var rig = new AdRig();
        rig.Build();
        XSetErrorHandler(IgnoreErrors);
        var x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        int frame = 0;
        IntPtr ours = IntPtr.Zero;
        void Focus(IntPtr window)
        {
            XSetInputFocus(x, window, RevertToParent, IntPtr.Zero);
            XFlush(x);
        }
        try
        {
            int code = DesktopWindow.Run(rig.Host, new WindowRunOptions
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
            Assert.Equal(0, code);
        }
        finally
        {
            XCloseDisplay(x);
        }
        if ((long)ours is 0 or 1)
        {
            output.WriteLine("The window never had the focus on this display; nothing to check.");
            return;
        }

        Assert.Equal(new[] { "OnApplicationPause:True", "OnApplicationPause:False" },
            rig.Scripted.Calls.Where(c => c.StartsWith("OnApplicationPause")));
    }
}
