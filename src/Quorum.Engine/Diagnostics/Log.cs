using System.Buffers;

namespace Quorum.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(int Frame, LogLevel Level, string Text);

/// <summary>
/// One run's log (<see cref="HostEnvironment.Log"/>): every line goes to the console, to the log
/// file when one is open, and to an in-memory record that headless runs put into their snapshots
/// (kept as characters, not strings: see <see cref="LogLines"/>). Safe to call from any thread; lines from other threads are kept in order of arrival.
/// <para>
/// The file is buffered (<see cref="LogFileWriter"/>): a line costs a copy into memory, and a timer
/// thread writes the buffer out every <see cref="Log.FlushInterval"/>. An error line is written out
/// at once, and so is everything when the file closes or the process exits, so a crash loses at most
/// one interval of ordinary lines.
/// </para>
/// </summary>
public sealed class LogBook
{
    readonly object gate = new();
    readonly LogLines lines = new();
    LogFileWriter? file;
    EventHandler? closeAtExit;

    /// <summary>Frame number stamped on new entries; the host advances it.</summary>
    public int Frame { get; set; }

    /// <summary>When false, lines are only recorded (headless runs keep stdout for their own output).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Lines kept in memory; the oldest are dropped past this many.</summary>
    public int MemoryLimit { get; set; } = 10_000;

    public event Action<LogEntry>? Written;

    public void Write(LogLevel level, string text) => Write(level, text, text);

    /// <summary>A line from characters the caller formatted in a buffer of its own: the log makes no string of it.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> text) => Write(level, text, null);

    // The text goes to the console, the file and the memory as characters; a string is made only
    // for the Written handlers, and only when there are any.
    void Write(LogLevel level, ReadOnlySpan<char> text, string? textAsString)
    {
        int frame;
        LogFileWriter? toFile;
        bool writeNow;
        lock (gate)
        {
            frame = Frame;
            lines.Add(frame, level, text, MemoryLimit);
            if (WriteToConsole) WriteToConsoleLine(level, text);
            toFile = file;
            writeNow = toFile != null && toFile.Append(Prefix(level), text);
        }
        // An error line is on disk before the caller goes on; the disk is written outside the gate.
        if (toFile != null && (writeNow || level == LogLevel.Error)) toFile.WriteOut();
        if (Written is { } written) written(new LogEntry(frame, level, textAsString ?? new string(text)));
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return lines.ToEntries(); }
    }

    public void ClearMemory()
    {
        lock (gate) lines.Clear();
    }

    // One write call per line, so nothing else written to the console lands inside it.
    static void WriteToConsoleLine(LogLevel level, ReadOnlySpan<char> text)
    {
        var prefix = Prefix(level);
        var line = ArrayPool<char>.Shared.Rent(prefix.Length + text.Length);
        prefix.CopyTo(line);
        text.CopyTo(line.AsSpan(prefix.Length));
        Console.Error.WriteLine(line.AsSpan(0, prefix.Length + text.Length));
        ArrayPool<char>.Shared.Return(line);
    }

    /// <summary>Opens (appending) the log file; a failure is reported on the console and logging goes on without it.</summary>
    public void OpenFile(string path)
    {
        CloseFile();
        try
        {
            var opened = LogFileWriter.Open(path);
            EventHandler closeAtExit = (_, _) => opened.Dispose();
            lock (gate) (file, this.closeAtExit) = (opened, closeAtExit);
            AppDomain.CurrentDomain.ProcessExit += closeAtExit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Could not open the log file {path}: {e.Message}");
        }
    }

    /// <summary>Writes out what is buffered and closes the file.</summary>
    public void CloseFile()
    {
        LogFileWriter? closing;
        EventHandler? atExit;
        lock (gate)
        {
            (closing, atExit) = (file, closeAtExit);
            (file, closeAtExit) = (null, null);
        }
        if (atExit != null) AppDomain.CurrentDomain.ProcessExit -= atExit;
        closing?.Dispose();
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}

/// <summary>
/// The engine's log: the current run's <see cref="LogBook"/> (the host's, or without a host the
/// flow's, see <see cref="HostEnvironment"/>).
/// </summary>
public static class Log
{
    static LogBook Book => HostEnvironment.Current.Log;

    /// <summary>How long an ordinary line may wait in memory before it reaches the file.</summary>
    public static readonly TimeSpan FlushInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>Frame number stamped on new entries; the host advances it.</summary>
    public static int Frame { get => Book.Frame; set => Book.Frame = value; }

    /// <summary>When false, lines are only recorded (headless runs keep stdout for their own output).</summary>
    public static bool WriteToConsole { get => Book.WriteToConsole; set => Book.WriteToConsole = value; }

    public static event Action<LogEntry>? Written
    {
        add => Book.Written += value;
        remove => Book.Written -= value;
    }

    public static void Info(string text) => Book.Write(LogLevel.Info, text);
    public static void Warning(string text) => Book.Write(LogLevel.Warning, text);
    public static void Error(string text) => Book.Write(LogLevel.Error, text);
    public static void Write(LogLevel level, string text) => Book.Write(level, text);

    /// <summary>A line from characters formatted in the caller's own buffer (hot paths): no string is made of it.</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> text) => Book.Write(level, text);

    public static IReadOnlyList<LogEntry> Entries => Book.Entries;

    public static void ClearMemory() => Book.ClearMemory();

    /// <summary>Opens (appending) the log file; a failure is reported on the console and logging goes on without it.</summary>
    public static void OpenFile(string path) => Book.OpenFile(path);

    /// <summary>Writes out what is buffered and closes the file.</summary>
    public static void CloseFile() => Book.CloseFile();
}
