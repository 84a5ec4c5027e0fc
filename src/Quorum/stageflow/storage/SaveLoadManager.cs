using Quorum.Engine;

/// <summary>
/// The progress file "/SaveData.sav" in the persistent data directory: written by the
/// stage manager each time a stage is loaded or passed, read once when it starts. A scene singleton
/// with no steps of its own; every call builds the path anew and reads or writes the whole file.
/// </summary>
public class SaveLoadManager : MonoSingleton<SaveLoadManager>
{
    public const string FileName = "/SaveData.sav";

    /// <summary>The persistent data directory followed directly by "/SaveData.sav".</summary>
    public string Path => AppPaths.PersistentDataPath + FileName;

    /// <summary>
    /// Replaces the progress file with one record holding exactly these arrays. A failed write is
    /// logged once and otherwise ignored: the caller's in-memory progress stays as it is.
    /// </summary>
    public void SaveProgress(bool[] unlockedStages, bool[] passedStages) =>
        SaveFiles.WriteProgress(Path, new GameProgressData(unlockedStages, passedStages));

    /// <summary>The stored record as it was stored, or the default progress; never null.</summary>
    public GameProgressData LoadProgress() => SaveFiles.ReadProgress(Path);

    /// <summary>Keeps a copy of the progress file as "/SaveData.sav.bak" (one warning giving <paramref name="why"/>) before a save replaces what it could not use as it is.</summary>
    public void KeepBackup(string why) => SaveFiles.KeepBackup(Path, why);
}
