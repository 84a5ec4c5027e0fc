using Quorum.Engine;
using Quorum.Platform.Nrbf;

/// <summary>
/// The progress and heart files as pure file functions (no scene needed): what
/// <see cref="SaveLoadManager"/> and <see cref="SaveSystem"/> call.
/// <para>
/// Reading: a missing file is the first run. A file that cannot be decoded at all (cut
/// short, not MS-NRBF, sizes larger than the file could hold, a root that is not the expected class)
/// is treated like an invalid record, with one warning that names the file, and is moved aside to
/// "&lt;file&gt;.corrupt" so that the evidence is kept rather than silently overwritten by the next save.
/// A well-formed progress record whose arrays differ in length is merely invalid: default
/// progress, no message, the file stays.
/// </para>
/// </summary>
public static class SaveFiles
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Replaces the progress file atomically and durably; false (and one logged line) on failure.</summary>
    public static bool WriteProgress(string path, GameProgressData progress) =>
        AtomicFile.Write(path, SaveFormat.EncodeProgress(progress), durable: true);

    /// <summary>Replaces the heart file atomically; called every frame, so it skips the device flush.</summary>
    public static bool WriteHearts(string path, int health) =>
        AtomicFile.Write(path, SaveFormat.EncodeHearts(health), durable: false);

    /// <summary>The stored progress, or the default progress when there is none or it is unusable; never null.</summary>
    public static GameProgressData ReadProgress(string path)
    {
        if (!File.Exists(path)) return GameProgressData.CreateDefault();
        var result = ReadFile<GameProgressData>(path, "the default progress is used");
        return result is { IsValid: true } ? result : GameProgressData.CreateDefault();
    }

    /// <summary>The stored heart record, or null when there is none (an error line naming the path) or it is unusable.</summary>
    public static PlayerData? ReadHearts(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("Save file not found in " + path);
            return null;
        }
        return ReadFile<PlayerData>(path, "no heart record is used");
    }

    static T? ReadFile<T>(string path, string consequence) where T : class
    {
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > NrbfReadLimits.Default.MaxBytes)
                return SetAside<T>(path, $"{length} bytes is far more than a save file holds", consequence);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not undecodable: leave the file where it is.
            Log.Warning($"Save file {path} could not be opened ({e.Message}); {consequence}");
            return null;
        }
        var result = SaveFormat.Reader.Read<T>(bytes);
        return result.IsOk ? result.Value : SetAside<T>(path, result.Reason, consequence);
    }

    static T? SetAside<T>(string path, string reason, string consequence) where T : class
    {
        string aside = path + CorruptSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Save file {path} could not be decoded ({reason}); {consequence}, and the file was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {path} could not be decoded ({reason}); {consequence}, and it could not be moved aside ({e.Message})");
        }
        return null;
    }
}
