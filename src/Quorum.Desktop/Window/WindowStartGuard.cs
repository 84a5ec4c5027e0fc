using System.Diagnostics;

namespace Quorum.Desktop;

/// <summary>
/// The window library cannot fail politely: when its own connection to the X server fails, even
/// right after the display answered our probe, it crashes the process inside InitWindow, where
/// nothing can be caught. The connection fails chiefly while the X server resets itself, which it
/// does when its last client leaves: on a bare Xvfb, a window that opens just as another one closed
/// (our scripts start their servers with -noreset against that). So on Linux a window run from the
/// command line plays in a child process: a child that crashed before its window opened is started
/// again (three tries in all), and if every one crashes the run ends with exit code 2 and one line.
/// A child whose window opened, or that ended any other way, ends the run with its own exit code.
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

    /// <summary>
    /// Whether <paramref name="args"/> plainly ask for a window run (none of the
    /// <paramref name="commandWords"/>, nothing headless, no help or version), so this process may start the child at once, leaving the
    /// command line to the child: it reports a bad argument exactly as this process would, and
    /// the parent does not spend its start reading the line too. Anything less plain goes the
    /// ordinary way (and still reaches the guard when it is a window run).
    /// </summary>
    public static bool IsPlainWindowRun(string[] args, IReadOnlyCollection<string> commandWords)
    {
        if (args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)) return false;
        foreach (var a in args)
        {
            if (a.StartsWith('@') || a.StartsWith('[')) return false;
            if (!a.StartsWith('-'))
            {
                if (commandWords.Contains(a)) return false;
                continue;
            }
            if (!a.StartsWith("--", StringComparison.Ordinal)) return false;
            if (a.StartsWith("--headless", StringComparison.Ordinal) || a.StartsWith("--help", StringComparison.Ordinal)
                || a.StartsWith("--version", StringComparison.Ordinal)) return false;
        }
        return true;
    }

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
            if (RunGuarded(ThisProgram(args), stderr) is int code) return code;
            stderr.WriteLine($"quorum: the window could not be opened: the display dropped the connection {Attempts} times (exit code 2)");
            return DesktopWindow.NoDisplayExitCode;
        }
        finally { Console.CancelKeyPress -= stay; }
    }

    /// <summary>
    /// Runs a window process (one that opens its window through <see cref="DesktopWindow"/>), starting
    /// it again when it crashed before its window opened, three tries in all; each retry is noted on
    /// <paramref name="stderr"/>. Returns the exit code of the try that counted, or null when every
    /// try crashed before its window opened. The window tests run their scenarios through this too.
    /// </summary>
    public static int? RunGuarded(ProcessStartInfo start, TextWriter stderr)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (code, opened) = RunChild(start);
            if (opened || !IsCrash(code)) return code;
            if (attempt == Attempts) return null;
            stderr.WriteLine($"{RetryNote} (exit code {code}); starting it again");
            Thread.Sleep(DisplayProbe.RetryDelay);
        }
    }

    // A crash, not Ctrl+C or a kill: exit code 128 plus SIGSEGV (11) or SIGABRT (6).
    static bool IsCrash(int code) => code is 139 or 134;

    static ProcessStartInfo ThisProgram(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // Run as "dotnet quorum.dll": the child needs the program's path before its arguments. (Not
        // Assembly.Location, which is empty in a single-file package; there the process is the program.)
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WindowStartGuard).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    static (int Code, bool Opened) RunChild(ProcessStartInfo start)
    {
        var marker = Path.Combine(Path.GetTempPath(), $"quorum-window-{Environment.ProcessId}-{Guid.NewGuid():N}");
        start.Environment[MarkerVariable] = marker;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the window process could not be started");
        child.WaitForExit();
        bool opened = File.Exists(marker);
        if (opened) File.Delete(marker);
        return (child.ExitCode, opened);
    }
}
