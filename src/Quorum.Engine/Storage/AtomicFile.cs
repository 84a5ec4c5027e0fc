using Microsoft.Win32.SafeHandles;

namespace Quorum.Engine;

/// <summary>
/// The one writer of the game's own files (progress, hearts, settings, telemetry queue), with one
/// policy. Whole-file replacement that never leaves a half-written file under the real name: the
/// bytes go to "&lt;file&gt;.tmp" beside it, are flushed, and the temporary file is then renamed over
/// the old one (an atomic replace on the same volume). A crash at any point leaves either the old
/// file or the new one.
/// <para>
/// Only a regular file (or nothing) is replaced: a target that is a device, a pipe or a directory
/// is refused and left as it is, since renaming over it would put a file in place of something
/// that is not ours. A stale temporary file is removed before the new one is made, so a link
/// left in its place is never written through.
/// </para>
/// A failure (no space, no permission, missing folder, refused target) is logged once with its
/// reason, the temporary file is removed, and false is returned: the game goes on with what it has
/// in memory. Repeats of the same failure on the same path stay quiet until a write there succeeds
/// again, so a file written every frame cannot flood the log. A file that cannot be decoded is set
/// aside with <see cref="SetAside"/>.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt";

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

    /// <summary>The replacement without logging: false and the reason on failure (for tools and callers with their own message).</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, bool durable, out string? error)
    {
        if (Refused(path, out error)) return false;
        string temp = path + TempSuffix;
        try
        {
            using (SafeFileHandle handle = CreateTemp(temp))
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
        if (Refused(path, out string? refusal)) return Failed(path, refusal);
        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(CreateTemp(temp), FileAccess.Write, bufferSize: 4096))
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

    /// <summary>
    /// Moves a file that could not be decoded to "&lt;file&gt;.corrupt" (replacing an older one), so the
    /// evidence is kept rather than overwritten by the next save, with one warning:
    /// "<paramref name="what"/> PATH could not be decoded (REASON); CONSEQUENCE, and the file was kept as PATH.corrupt".
    /// </summary>
    public static void SetAside(string path, string what, string reason, string consequence)
    {
        string aside = path + CorruptSuffix;
        string opening = $"{what} {path} could not be decoded ({reason}); {consequence}";
        if (Refused(aside, out string? refusal))
        {
            Log.Warning($"{opening}, and it could not be moved aside ({refusal})");
            return;
        }
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"{opening}, and the file was kept as {aside}");
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Log.Warning($"{opening}, and it could not be moved aside ({e.Message})");
        }
    }

    static bool Refused(string path, out string? error)
    {
        error = FileKind.NotRegular(path) is { } kind ? $"not a regular file ({kind}); it is left as it is" : null;
        return error != null;
    }

    // What a crash left under the temporary name is ours to remove; removing it first means a
    // link planted there is deleted, not followed.
    static SafeFileHandle CreateTemp(string temp)
    {
        File.Delete(temp);
        return File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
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
