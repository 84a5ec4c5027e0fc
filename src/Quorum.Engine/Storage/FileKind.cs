using System.Runtime.InteropServices;

namespace Quorum.Engine;

/// <summary>
/// What sort of thing a path names, as the operating system sees it (links followed). The game only
/// reads and replaces regular files: a device such as /dev/zero never ends, a pipe blocks the
/// moment it is opened, and renaming over either would replace something that is not ours.
/// </summary>
public static partial class FileKind
{
    /// <summary>Null when <paramref name="path"/> is a regular file or does not exist; otherwise what it is instead ("a character device").</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsLinux() && TryMode(path, out int type)) return Describe(type);
        // Elsewhere (or without statx) only a directory is told apart; the bounded read still caps what a device can feed us.
        return Directory.Exists(path) ? "a directory" : null;
    }

    static string? Describe(int type) => type switch
    {
        RegularFile => null,
        0x1000 => "a pipe",
        0x2000 => "a character device",
        0x4000 => "a directory",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a file",
    };

    const int RegularFile = 0x8000;
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1;
    const int StatxBufferSize = 256;
    const int ModeOffset = 28;

    // statx, not stat: its record has one layout on every Linux architecture.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    static unsafe bool TryMode(string path, out int type)
    {
        type = 0;
        if (path.Length == 0 || path.Contains('\0')) return false;
        byte* buffer = stackalloc byte[StatxBufferSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false; // a C library without statx: the bounded read is the remaining guard
        }
        type = *(ushort*)(buffer + ModeOffset) & 0xF000;
        return true;
    }
}
