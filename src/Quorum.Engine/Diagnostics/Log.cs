namespace Quorum.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(int Frame, LogLevel Level, string Text);

/// <summary>
/// The engine's log: every line goes to the console, to the log file when one is open, and to an
/// in-memory record that headless runs put into their snapshots. Safe to call from any thread; lines
/// from other threads are kept in order of arrival.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static readonly Queue<LogEntry> entries = new();
    static StreamWriter? file;

    /// <summary>Frame number stamped on new entries; the host advances it.</summary>
    public static int Frame { get; set; }

    /// <summary>When false, lines are only recorded (headless runs keep stdout for their own output).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lines kept in memory; the oldest are dropped past this many.</summary>
    public static int MemoryLimit { get; set; } = 10_000;

    public static event Action<LogEntry>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        LogEntry entry;
        lock (gate)
        {
            entry = new LogEntry(Frame, level, text);
            while (entries.Count >= MemoryLimit) entries.Dequeue();
            entries.Enqueue(entry);
            if (WriteToConsole) Console.Error.WriteLine(Format(entry));
            try { file?.WriteLine(Format(entry)); }
            catch (IOException) { file = null; } // a full disk must not stop the game
        }
        Written?.Invoke(entry);
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public static void ClearMemory()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>Opens (appending) the log file; a failure is reported on the console and logging goes on without it.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] Could not open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[warning] " + e.Text,
        LogLevel.Error => "[error] " + e.Text,
        _ => e.Text,
    };
}
