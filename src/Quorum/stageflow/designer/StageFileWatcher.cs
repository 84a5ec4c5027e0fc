using Quorum.Engine;

/// <summary>
/// Watches one stage file and tells the game when it changes. The watcher's events arrive on a
/// thread-pool thread, so they only post the file's path to the main thread (<see cref="MainThread.Post"/>);
/// everything else happens there, in the frame that drains it.
/// </summary>
public sealed class StageFileWatcher(Action<string> changedOnMainThread) : IDisposable
{
    FileSystemWatcher? watcher;

    public string? WatchedFile { get; private set; }

    /// <summary>Watches <paramref name="path"/> from now on (nothing for null or a missing folder); the same path again changes nothing.</summary>
    public void Watch(string? path)
    {
        if (path == WatchedFile) return;
        Dispose();
        WatchedFile = path;
        var folder = path == null ? null : Path.GetDirectoryName(path);
        if (path == null || folder == null || !Directory.Exists(folder)) return;
        watcher = new FileSystemWatcher(folder, Path.GetFileName(path))
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.FileName | NotifyFilters.CreationTime,
        };
        // Editors save by writing in place or by renaming a fresh file over the old one.
        watcher.Changed += (_, _) => MainThread.Post(() => changedOnMainThread(path));
        watcher.Created += (_, _) => MainThread.Post(() => changedOnMainThread(path));
        watcher.Renamed += (_, _) => MainThread.Post(() => changedOnMainThread(path));
        watcher.EnableRaisingEvents = true;
    }

    public void Dispose()
    {
        watcher?.Dispose();
        watcher = null;
        WatchedFile = null;
    }
}
