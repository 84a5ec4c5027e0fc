using System.Text;

namespace Quorum.Engine;

/// <summary>
/// The log file behind a <see cref="LogBook"/>. A line is encoded into a buffer in memory, which a
/// timer thread swaps for an empty one and writes to disk every <see cref="Log.FlushInterval"/>;
/// the disk is written outside the lock that lines take, so a thread logging a line does not wait
/// for the disk. Only a flood of lines, over <see cref="WriteNowBytes"/> before the timer comes,
/// makes the logging thread write them out itself, which also bounds what a crash can lose.
/// Safe to call from any thread.
/// A failed write (a full disk) closes the file; lines after it go to the console and memory only.
/// </summary>
internal sealed class LogFileWriter : IDisposable
{
    /// <summary>Bytes a block holds; a longer line gets a block of its own, never reused.</summary>
    const int BlockSize = 16 * 1024;
    /// <summary>As much as a timer interval may gather; past it the logging thread writes out itself.</summary>
    const int WriteNowBytes = 64 * 1024;

    /// <summary>Blocks kept for reuse: one interval's waiting and one interval's being written.</summary>
    const int FreeLimit = 2 * WriteNowBytes / BlockSize + 1;

    static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    readonly object bufferGate = new(); // the blocks
    readonly object diskGate = new();   // the stream; taken before bufferGate, never after
    readonly FileStream stream;
    readonly Timer timer;
    // Blocks filled and waiting, and those being written (swapped under both gates): written blocks
    // go back to the free ones, so once a session has seen its busiest interval a line allocates nothing.
    List<(byte[] Bytes, int Length)> waiting = new(), writing = new();
    readonly Stack<byte[]> free = new();
    byte[] current = new byte[BlockSize];
    int used, waitingBytes;
    bool closed; // under bufferGate

    LogFileWriter(FileStream stream)
    {
        this.stream = stream;
        timer = new Timer(_ => WriteOut(), null, Log.FlushInterval, Log.FlushInterval);
    }

    /// <summary>Opens <paramref name="path"/> for appending, making its folder if need be.</summary>
    public static LogFileWriter Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new LogFileWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1));
    }

    /// <summary>Adds one line (prefix, text, end of line). True when so much waits that the caller should <see cref="WriteOut"/> now.</summary>
    public bool Append(string prefix, ReadOnlySpan<char> text)
    {
        lock (bufferGate)
        {
            if (closed) return false;
            var into = RoomFor(prefix.Length + Utf8.GetMaxByteCount(text.Length) + Environment.NewLine.Length);
            int start = into == current ? used : 0;
            int length = Utf8.GetBytes(prefix, into.AsSpan(start));
            length += Utf8.GetBytes(text, into.AsSpan(start + length));
            length += Utf8.GetBytes(Environment.NewLine, into.AsSpan(start + length));
            if (into == current) used += length;
            else Seal(into, length);
            return waitingBytes + used >= WriteNowBytes;
        }
    }

    // Under bufferGate.
    byte[] RoomFor(int longest)
    {
        if (BlockSize - used >= longest) return current;
        SealCurrent(); // what it holds goes first, in the order written
        return longest > BlockSize ? new byte[longest] : current;
    }

    // Under bufferGate.
    void SealCurrent()
    {
        if (used == 0) return;
        Seal(current, used);
        current = free.Count > 0 ? free.Pop() : new byte[BlockSize];
        used = 0;
    }

    // Under bufferGate.
    void Seal(byte[] block, int length)
    {
        if (length == 0) return;
        waiting.Add((block, length));
        waitingBytes += length;
    }

    /// <summary>Writes to disk what the lines so far left in memory.</summary>
    public void WriteOut()
    {
        lock (diskGate) WriteOutLocked();
    }

    void WriteOutLocked()
    {
        lock (bufferGate)
        {
            if (closed) return;
            SealCurrent();
            (waiting, writing) = (writing, waiting);
            waitingBytes = 0;
        }
        try
        {
            foreach (var (bytes, length) in writing) stream.Write(bytes, 0, length);
        }
        catch (IOException)
        {
            Close(); // a full disk must not stop the game
        }
        lock (bufferGate)
        {
            foreach (var (bytes, _) in writing)
                if (bytes.Length == BlockSize && free.Count < FreeLimit) free.Push(bytes);
        }
        writing.Clear();
    }

    /// <summary>Writes out what waits, then closes the file.</summary>
    public void Dispose()
    {
        lock (diskGate)
        {
            WriteOutLocked();
            Close();
        }
    }

    void Close()
    {
        lock (bufferGate) closed = true;
        timer.Dispose();
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}
