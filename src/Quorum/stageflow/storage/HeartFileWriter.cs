using Quorum.Engine;

/// <summary>
/// Keeps the heart file equal to the current count without rewriting it every frame: the hearts
/// component asks every frame (and at once when the count changes), and the file is replaced only
/// when its bytes would differ from the last ones written. The file is still always the current
/// count, written atomically as before; a frame whose count did not change costs a comparison,
/// instead of a create, write and rename on the disk.
/// </summary>
public sealed class HeartFileWriter
{
    byte[] written = new byte[64];
    int writtenLength = -1;
    string? path;
    string? pathRoot;
    // The record's bytes follow from the count and the library name alone: while both stand, so do they.
    int writtenHealth;
    string? writtenLibrary;

    /// <summary>Writes the heart file if it does not already hold <paramref name="health"/>; false if a needed write failed (retried on the next call).</summary>
    public bool Save(int health)
    {
        var file = CurrentPath();
        if (writtenLength >= 0 && health == writtenHealth && ReferenceEquals(Quorum.Platform.Nrbf.NrbfSettings.LibraryName, writtenLibrary)) return true;
        var bytes = SaveFormat.EncodeHearts(health);
        if (writtenLength == bytes.Length && bytes.SequenceEqual(written.AsSpan(0, writtenLength))) return Remember(health);
        writtenLength = -1;
        if (!SaveFiles.WriteHearts(file, health)) return false;
        bytes = SaveFormat.EncodeHearts(health);
        if (written.Length < bytes.Length) written = new byte[bytes.Length];
        bytes.CopyTo(written);
        writtenLength = bytes.Length;
        return Remember(health);
    }

    bool Remember(int health)
    {
        writtenHealth = health;
        writtenLibrary = Quorum.Platform.Nrbf.NrbfSettings.LibraryName;
        return true;
    }

    /// <summary>The heart file's path, built once per data directory (building it also creates the directory).</summary>
    string CurrentPath()
    {
        var root = AppPaths.DataRootOverride;
        if (path == null || !ReferenceEquals(root, pathRoot))
        {
            path = SaveSystem.Path;
            pathRoot = root;
            writtenLength = -1;
        }
        return path;
    }
}
