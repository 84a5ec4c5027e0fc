using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorum.Desktop;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// An X display for a window scenario's process: the one the tests run under, else a private Xvfb
/// started for it (and stopped after it). Tests that need one are <see cref="WindowFactAttribute"/>s,
/// skipped where neither can be had. The test host's own DISPLAY is never changed: the display is
/// handed to the window process in its environment.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    /// <summary>
    /// The test collection of every class that opens a window: one at a time, so that their
    /// window processes never share a display while one of them closes.
    /// </summary>
    public const string Collection = "Window";

    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);

    const int SigTerm = 15;
    const string Xvfb = "/usr/bin/Xvfb";

    readonly Process? xvfb;

    TestDisplay(string name, Process? xvfb)
    {
        Name = name;
        this.xvfb = xvfb;
    }

    /// <summary>The DISPLAY value that reaches this display.</summary>
    public string Name { get; }

    /// <summary>Whether <see cref="Acquire"/> has a display to give: one that answers, or Xvfb to start.</summary>
    public static bool CanBeHad => DisplayProbe.CanOpenDisplay() || (OperatingSystem.IsLinux() && File.Exists(Xvfb));

    public static TestDisplay? Acquire()
    {
        if (DisplayProbe.CanOpenDisplay()) return new TestDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? "", null);
        if (!OperatingSystem.IsLinux() || !File.Exists(Xvfb)) return null;
        // -displayfd 1: the server picks a free display itself and prints its number once it takes
        // clients, so no other test run can race us for it. -noreset: see scripts/test.sh.
        var process = Process.Start(new ProcessStartInfo(Xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (process == null) return null;
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int n)) return new TestDisplay($":{n}", process);
        new TestDisplay("", process).Dispose();
        return null;
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        // A polite stop lets Xvfb remove its socket and lock file; a kill would leave them behind.
        if (!xvfb.HasExited) kill(xvfb.Id, SigTerm);
        if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        xvfb.Dispose();
    }
}

[CollectionDefinition(TestDisplay.Collection, DisableParallelization = true)]
public sealed class WindowTestCollection { }
