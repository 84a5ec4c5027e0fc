/*
 * Gives storage tests two disposable helpers: one owns a temporary directory, the other collects
 * entries from the static Log between its construction and disposal.
 */
using Quorum.Engine;

namespace Quorum.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so PathName is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(PathName);

    public string PathName { get; } = Path.Combine(Path.GetTempPath(), "quorum-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(PathName, name);

    public void Dispose()
    {
        try { Directory.Delete(PathName, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The engine log lines written while it is alive (kept off the console).</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> lines = new();
    readonly bool console = Log.WriteToConsole;

    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.Written += Add;
    }

    public IReadOnlyList<LogEntry> Lines
    {
        // Copies under the lock Add takes, so a test can enumerate the result while other threads
        // still log.
        get { lock (lines) return lines.ToArray(); }
    }

    void Add(LogEntry entry)
    {
        lock (lines) lines.Add(entry);
    }

    public void Dispose()
    {
        Log.Written -= Add;
        Log.WriteToConsole = console;
    }
}
