using Quorum.Engine;

/// <summary>
/// The heart file "/savedataHearts.txt" in the persistent data directory, kept equal to the count by
/// the hearts component (through <see cref="HeartFileWriter"/>) and read once when it starts. Static and stateless: each call
/// builds the path anew and reads or writes the whole file.
/// </summary>
public static class SaveSystem
{
    public const string FileName = "/savedataHearts.txt";

    /// <summary>The persistent data directory followed directly by "/savedataHearts.txt".</summary>
    public static string Path => AppPaths.PersistentDataPath + FileName;

    /// <summary>Writes one <see cref="PlayerData"/> holding <paramref name="health"/>; false (logged once) if the write failed.</summary>
    public static bool SavePlayer(int health) => SaveFiles.WriteHearts(Path, health);

    /// <summary>Writes the hearts component's current count, whether or not the file already holds it.</summary>
    public static bool SavePlayer(PlayerHeart playerHeart) => SavePlayer(playerHeart.life);

    /// <summary>The stored record, or null when there is no heart file ("Save file not found in " + path is logged) or it holds something else.</summary>
    public static PlayerData? LoadPlayer() => SaveFiles.ReadHearts(Path);
}
