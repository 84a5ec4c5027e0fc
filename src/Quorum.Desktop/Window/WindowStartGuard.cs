using System.Diagnostics;

namespace Quorum.Desktop;

/// <summary>
/// The window library cannot fail politely: when its own connection to the X server fails, even
/// right after the display answered our probe, it crashes the process inside InitWindow, where
/// nothing can be caught. That is rare since the probe stopped going through libX11 (see
/// <see cref="DisplayProbe"/>), but it still happened once in a hundred starts beside other busy
/// builds. So on Linux a window run from the command line plays in a child process: a child that
/// crashed before its window opened is started again (three tries in all), and if every one
/// crashes the run ends with exit code 2 and one line. A child whose window opened, or that ended
/// any other way, ends the run with its own exit code.
/// </summary>
public static class WindowStartGuard
{
    const string MarkerVariable = "QUORUM_WINDOW_OPENED";

    /// <summary>The start of the line written when a start is tried again (scripts/window-starts.sh counts them).</summary>
    public const string RetryNote = "quorum: the window process stopped before its window opened";

    // The failures are rare and independent of each other, so three tries are plenty.
    const int Attempts = 3;

    /// <summary>Set by the program's entry point (never by tests that run the command line in-process).</summary>
    public static bool Enabled { get; set; }

    /// <summary>Whether this run should start a child instead of opening the window itself.</summary>
    public static bool ShouldGuard => Enabled && OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(MarkerVariable) == null;

    /// <summary>In the child: the window is open, so a crash from here on is not a failed start.</summary>
    public static void MarkOpened()
    {
        var marker = Environment.GetEnvironmentVariable(MarkerVariable);
        if (string.IsNullOrEmpty(marker)) return;
        try { File.WriteAllText(marker, "open"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static int Run(string[] args, TextWriter stderr)
    {
        // Ctrl+C reaches the child too (one process group); the child decides how the run ends.
        ConsoleCancelEventHandler stay = (_, e) => e.Cancel = true;
        Console.CancelKeyPress += stay;
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var (code, opened) = RunChild(args);
                if (opened || !IsCrash(code)) return code;
                if (attempt == Attempts) break;
                stderr.WriteLine($"{RetryNote} (exit code {code}); starting it again");
                Thread.Sleep(DisplayProbe.RetryDelay);
            }
            stderr.WriteLine($"quorum: the window could not be opened: the display dropped the connection {Attempts} times (exit code 2)");
            return DesktopWindow.NoDisplayExitCode;
        }
        finally { Console.CancelKeyPress -= stay; }
    }

    // A crash, not Ctrl+C or a kill: exit code 128 plus SIGSEGV (11) or SIGABRT (6).
    static bool IsCrash(int code) => code is 139 or 134;

    static (int Code, bool Opened) RunChild(string[] args)
    {
        var marker = Path.Combine(Path.GetTempPath(), $"quorum-window-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Run as "dotnet quorum.dll": the child needs the program's path before its arguments.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(WindowStartGuard).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[MarkerVariable] = marker;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the game could not start its window process");
        child.WaitForExit();
        bool opened = File.Exists(marker);
        if (opened) File.Delete(marker);
        return (child.ExitCode, opened);
    }
}
