using Quorum.Engine;
using Quorum.Platform.Nrbf;

/// <summary>
/// The progress and heart files as pure file functions (no scene needed): what
/// <see cref="SaveLoadManager"/> and <see cref="SaveSystem"/> call. Writes go through
/// <see cref="AtomicFile"/>; reads through <see cref="BoundedFile"/>.
/// <para>
/// Reading: a missing file is the first run. A file that cannot be decoded at all (cut short, not
/// MS-NRBF, sizes larger than the file could hold) is treated like an invalid record, with one
/// warning that names the file, and is moved aside to "&lt;file&gt;.corrupt" so that the evidence is
/// kept rather than silently overwritten by the next save. A well-formed file holding another kind
/// of object is simply not used: no record, no message, and it stays where it is. A progress record
/// the game cannot use as it is (arrays of different lengths) gives the default progress, and a
/// copy of the file is kept as "&lt;file&gt;.bak" with one warning, since the game's next save replaces it.
/// </para>
/// </summary>
public static class SaveFiles
{
    public const string CorruptSuffix = AtomicFile.CorruptSuffix;
    public const string BackupSuffix = ".bak";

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
        var result = ReadFile<GameProgressData>(path, "the default progress is used", out var bytes);
        if (result == null) return GameProgressData.CreateDefault();
        if (result.IsValid) return result;
        KeepBackup(path, bytes, $"holds progress the game cannot use ({Describe(result)}); the default progress is used");
        return GameProgressData.CreateDefault();
    }

    /// <summary>
    /// Copies the progress file to "&lt;file&gt;.bak" before the game replaces a record it could not use
    /// as it is, and says so in one warning: "Save file PATH WHY, and a copy was kept as PATH.bak".
    /// </summary>
    public static void KeepBackup(string path, string why)
    {
        if (!BoundedFile.TryReadBytes(path, NrbfReadLimits.Default.MaxBytes, out var bytes, out var problem))
        {
            Log.Warning($"Save file {path} {why}, and no copy could be kept ({problem})");
            return;
        }
        KeepBackup(path, bytes, why);
    }

    /// <summary>The stored heart record, or null when there is none (an error line naming the path) or it is unusable.</summary>
    public static PlayerData? ReadHearts(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("Save file not found in " + path);
            return null;
        }
        return ReadFile<PlayerData>(path, "no heart record is used", out _);
    }

    static void KeepBackup(string path, byte[] bytes, string why)
    {
        string backup = path + BackupSuffix;
        if (AtomicFile.TryWrite(backup, bytes, durable: true, out var error))
            Log.Warning($"Save file {path} {why}, and a copy was kept as {backup}");
        else
            Log.Warning($"Save file {path} {why}, and no copy could be kept ({error})");
    }

    static string Describe(GameProgressData record) =>
        $"unlocked stages: {LengthOf(record.UnlockedStages)}, passed stages: {LengthOf(record.PassedStages)}";

    // A decoded record may lack either array although the fields are declared non-null.
    static string LengthOf(bool[]? flags) => flags == null ? "none" : flags.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static T? ReadFile<T>(string path, string consequence, out byte[] bytes) where T : class
    {
        bytes = [];
        long length = LengthOrZero(path);
        if (length > NrbfReadLimits.Default.MaxBytes)
        {
            AtomicFile.SetAside(path, "Save file", $"{length} bytes is far more than a save file holds", consequence);
            return null;
        }
        if (!BoundedFile.TryReadBytes(path, NrbfReadLimits.Default.MaxBytes, out bytes, out var problem))
        {
            // Unreadable is not undecodable: leave the file where it is.
            Log.Warning($"Save file {path} could not be opened ({problem}); {consequence}");
            return null;
        }
        var result = SaveFormat.Reader.Read<T>(bytes);
        if (result.IsOk) return result.Value;
        // Someone else's well-formed object: not ours to judge or move.
        if (result.Status != NrbfReadStatus.WrongType) AtomicFile.SetAside(path, "Save file", result.Reason, consequence);
        return null;
    }

    static long LengthOrZero(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
