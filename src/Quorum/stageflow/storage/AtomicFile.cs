using Microsoft.Win32.SafeHandles;
using Quorum.Engine;

/// <summary>
/// Whole-file replacement that never leaves a half-written file under the real name: the bytes go to
/// "&lt;file&gt;.tmp" beside it, are flushed, and the temporary file is then renamed over the old one
/// (an atomic replace on the same volume). A crash at any point leaves either the old file or the new
/// one. A failure (no space, no permission, missing folder) is logged once with its reason, the
/// temporary file is removed, and false is returned: the game goes on with what it has in memory.
/// Repeats of the same failure on the same path stay quiet until a write there succeeds again, so a
/// file written every frame cannot flood the log.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    static readonly HashSet<string> failing = new(StringComparer.Ordinal);
    static readonly object gate = new();

    /// <param name="durable">Also ask the OS to put the bytes on the device before the rename
    /// (progress: yes; the heart file, rewritten every frame, no).</param>
    public static bool Write(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        if (TryWrite(path, bytes, durable, out string? error))
        {
            Succeeded(path);
            return true;
        }
        return Failed(path, error);
    }

    /// <summary>The replacement without logging: false and the reason on failure (for tools).</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, bool durable, out string? error)
    {
        string temp = path + TempSuffix;
        try
        {
            using (SafeFileHandle handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                if (durable) RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The same replacement for content produced by <paramref name="writeContent"/>. If it throws, the
    /// old file is left as it was; a file-system exception is logged and gives false, anything else
    /// is passed on (a bug in the writer, not a condition of the disk).
    /// </summary>
    public static bool Write(string path, Action<Stream> writeContent, bool durable)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 4096))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
            Succeeded(path);
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            TryDelete(temp);
            return Failed(path, e.Message);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException
            or ArgumentException;

    static void Succeeded(string path)
    {
        lock (gate) failing.Remove(path);
    }

    static bool Failed(string path, string? reason)
    {
        bool first;
        lock (gate) first = failing.Add(path);
        if (first) Log.Error($"Could not save {path}: {reason}");
        return false;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileFailure(e)) { /* nothing more to do; the next write replaces it */ }
    }
}
