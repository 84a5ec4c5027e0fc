namespace Quorum.Desktop.Packs;

/// <summary>
/// What an installed pack may hold. A stage file is a few kilobytes and a solution a few more, so
/// these leave room for any honest pack while a hostile one cannot fill the disk.
/// </summary>
public static class PackLimits
{
    /// <summary>The largest one file may be, unpacked.</summary>
    public const long FileBytes = 512 * 1024;

    /// <summary>The largest the whole pack may be, unpacked.</summary>
    public const long PackBytes = 8 * 1024 * 1024;

    /// <summary>The most files a pack may hold (the manifest and three files a stage).</summary>
    public const int Files = 400;

    /// <summary>The largest the pack file itself may be.</summary>
    public const long ArchiveBytes = 8 * 1024 * 1024;

    public static string Describe(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes / 1024} KiB";
}
