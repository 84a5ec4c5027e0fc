using System.Globalization;
using Quorum.Engine;

/// <summary>
/// The settings panel's "Stage editor" entry. The editor belongs to the desktop program, not to the
/// game, so the program says how it is opened (<see cref="Opener"/>, set on the host before the game
/// starts); without one (a headless run, a build without the editor) the entry is not shown. The
/// editor opens on a new stage file in the player's data folder: my-stages/stage-N.json, the first
/// number not taken.
/// </summary>
public static class StageEditorEntry
{
    public const string FolderName = "my-stages";

    static readonly PerHost<Held<Action<string>>> opener = new(() => new());

    /// <summary>Opens the editor on the given stage file; null when this program has no editor to open.</summary>
    public static Action<string>? Opener
    {
        get => opener.Get().Value;
        set => opener.Get().Value = value;
    }

    /// <summary>The player's own stages, beside <c>persistent/</c> in the data folder.</summary>
    public static string Folder => Path.Combine(Path.GetDirectoryName(AppPaths.PersistentDataPath)!, FolderName);

    /// <summary>my-stages/stage-N.json with the first N from 1 whose file does not exist yet.</summary>
    public static string NextStageFile()
    {
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(Folder, "stage-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>The entry was chosen: the editor opens on the next free stage file.</summary>
    public static void Open()
    {
        if (Opener is not { } open)
        {
            Log.Warning("Stage editor: this program has no editor to open.");
            return;
        }
        var file = NextStageFile();
        Log.Info("Stage editor: opening " + file);
        open(file);
    }
}
