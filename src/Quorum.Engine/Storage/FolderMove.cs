namespace Quorum.Engine;

/// <summary>Moves a user's files from where an earlier build kept them, losing nothing.</summary>
public static class FolderMove
{
    /// <summary>
    /// When <paramref name="target"/> does not exist yet, moves every entry of each earlier folder
    /// into it (an entry already there is left where it was) and removes an earlier folder once
    /// empty. A failure is logged and leaves the files in place: the game then starts afresh.
    /// </summary>
    public static void Adopt(string target, params string[] earlier)
    {
        if (Directory.Exists(target)) return;
        foreach (var old in earlier.Where(Directory.Exists))
        {
            try
            {
                Directory.CreateDirectory(target);
                foreach (var entry in Directory.EnumerateFileSystemEntries(old))
                {
                    var destination = Path.Combine(target, Path.GetFileName(entry));
                    if (File.Exists(destination) || Directory.Exists(destination)) continue;
                    if (Directory.Exists(entry)) Directory.Move(entry, destination);
                    else File.Move(entry, destination);
                }
                if (!Directory.EnumerateFileSystemEntries(old).Any()) Directory.Delete(old);
                Log.Info($"Moved the game's files from {old} to {target}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not move the game's files from {old} to {target}: {e.Message}");
            }
        }
    }
}
