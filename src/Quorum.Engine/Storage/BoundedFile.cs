using System.Text;

namespace Quorum.Engine;

/// <summary>
/// The one way the game and its tools read a whole file: only a regular file, and never more than
/// a stated number of bytes, so a path that names a device, a pipe or a runaway file gives one
/// clear reason instead of a hang or gigabytes of memory. The limits per kind of file are listed
/// in docs/file-formats.md.
/// </summary>
public static class BoundedFile
{
    const long MiB = 1024 * 1024;

    /// <summary>Scenes, stages, templates, data assets (key bindings too) and the build's settings files.</summary>
    public const long ContentLimit = 4 * MiB;

    /// <summary>An input script (a stage's solution, a recorded run).</summary>
    public const long InputScriptLimit = 4 * MiB;

    /// <summary>The stored settings.</summary>
    public const long SettingsLimit = 1 * MiB;

    /// <summary>The file's bytes; false with a one-line reason ("no such file", "not a regular file (a pipe)", ...).</summary>
    public static bool TryReadBytes(string path, long limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (FileKind.NotRegular(path) is { } kind)
        {
            problem = $"not a regular file ({kind})";
            return false;
        }
        try
        {
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = 0 });
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > limit)
            {
                problem = TooLarge(length, limit);
                return false;
            }
            return TryReadUpTo(stream, length, limit, out bytes, out problem);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "no such file";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), within the same rules.</summary>
    public static bool TryReadText(string path, long limit, out string text, out string problem)
    {
        text = "";
        if (!TryReadBytes(path, limit, out var bytes, out problem)) return false;
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        text = Encoding.UTF8.GetString(body);
        return true;
    }

    /// <summary>As <see cref="TryReadText"/> for callers that already handle file errors: an <see cref="IOException"/> naming the file and the reason.</summary>
    public static string ReadAllText(string path, long limit = ContentLimit) =>
        TryReadText(path, limit, out var text, out var problem) ? text : throw new IOException($"{path}: {problem}");

    /// <summary>A limit in words: "4 MiB", "600 bytes".</summary>
    public static string Describe(long limit) => limit % MiB == 0 ? $"{limit / MiB} MiB" : $"{limit} bytes";

    static string TooLarge(long length, long limit) => $"{length} bytes is over the limit of {Describe(limit)}";

    // The stated length is only a hint: a file that grows while it is read, or one that reports
    // no length at all (/proc), is still cut off one byte past the limit.
    static bool TryReadUpTo(Stream stream, long length, long limit, out byte[] bytes, out string problem)
    {
        var buffer = new byte[(int)Math.Min(limit + 1, Math.Max(length, 4096) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit)
                {
                    bytes = [];
                    problem = $"more than the limit of {Describe(limit)}";
                    return false;
                }
                Array.Resize(ref buffer, (int)Math.Min(limit + 1, (long)buffer.Length * 2));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        bytes = total == buffer.Length ? buffer : buffer[..total];
        problem = "";
        return true;
    }
}
