using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorum.Desktop;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// An X display for window tests: the one the tests run under, else a private Xvfb started for the
/// test (and stopped after it). Tests that need one are <see cref="WindowFactAttribute"/>s, skipped
/// where neither can be had.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    /// <summary>
    /// The test collection of every class that opens a window: one at a time, or two would pick
    /// the same free display number for their Xvfb and one of them would find it taken.
    /// </summary>
    public const string Collection = "Window";

    [DllImport("libc", SetLastError = true)] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc", SetLastError = true)] static extern int unsetenv(string name);
    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);

    const int SigTerm = 15;

    readonly Process? xvfb;
    readonly string? previous;

    TestDisplay(Process? xvfb, string? previous)
    {
        this.xvfb = xvfb;
        this.previous = previous;
    }

    const string Xvfb = "/usr/bin/Xvfb";

    /// <summary>Whether <see cref="Acquire"/> has a display to give: one that answers, or Xvfb to start.</summary>
    public static bool CanBeHad => DisplayProbe.CanOpenDisplay() || (OperatingSystem.IsLinux() && File.Exists(Xvfb));

    public static TestDisplay? Acquire()
    {
        if (DisplayProbe.CanOpenDisplay()) return new TestDisplay(null, null);
        if (!OperatingSystem.IsLinux() || !File.Exists(Xvfb)) return null;
        int n = Enumerable.Range(140, 40).FirstOrDefault(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        if (n == 0) return null;
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        var process = Process.Start(new ProcessStartInfo(Xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (process == null) return null;
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        SetDisplay($":{n}");
        var display = new TestDisplay(process, previous);
        for (int i = 0; i < 100 && !DisplayProbe.CanOpenDisplay(); i++) Thread.Sleep(50);
        if (DisplayProbe.CanOpenDisplay()) return display;
        display.Dispose();
        return null;
    }

    // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
    static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        SetDisplay(previous);
        // A polite stop lets Xvfb remove its socket and lock file; a kill would leave them behind.
        if (!xvfb.HasExited) kill(xvfb.Id, SigTerm);
        if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        xvfb.Dispose();
    }
}

[CollectionDefinition(TestDisplay.Collection, DisableParallelization = true)]
public sealed class WindowTestCollection { }
