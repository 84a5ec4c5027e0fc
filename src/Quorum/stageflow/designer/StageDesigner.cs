using Quorum.Engine;

/// <summary>
/// The level designer's keys in the window. Runs in the input phase, after the devices are read:
/// <list type="bullet">
/// <item><see cref="ReloadKey"/> reloads the live stage from its file, and so does saving that file
/// (a watcher posts the change to the main thread; a burst of writes reloads once, after
/// <see cref="SettleSeconds"/>). A file with problems shows them on screen; the live copy plays on.</item>
/// <item><see cref="RecordKey"/> restarts the live stage and records the game keys from its load;
/// pressing it again, or leaving the stage, writes NAME.solution.recorded.json beside the stage file
/// (a solution file is never overwritten).</item>
/// </list>
/// Nothing happens without a stage manager or in debug mode (a scene that holds its own stage).
/// </summary>
public sealed class StageDesigner : EngineSystem
{
    public const KeyCode ReloadKey = KeyCode.F5;
    public const KeyCode RecordKey = KeyCode.F9;
    public const float SettleSeconds = 0.2f;
    public const string RecordedSuffix = ".solution.recorded.json";

    readonly GameHost host;
    readonly IReadOnlyList<string> stageFiles;
    readonly Func<IReadOnlyList<RecordedKey>, string> format;
    readonly StageFileWatcher watcher;
    readonly KeyRecorder recorder = new();
    GameObject? recordedStage;
    int recordedIndex;
    float? changedAt;

    /// <param name="stageFiles">The stage list's content names, by index.</param>
    /// <param name="format">Writes a recording as the runner's input file.</param>
    StageDesigner(GameHost host, IReadOnlyList<string> stageFiles, Func<IReadOnlyList<RecordedKey>, string> format)
    {
        this.host = host;
        this.stageFiles = stageFiles;
        this.format = format;
        watcher = new StageFileWatcher(FileChanged);
    }

    public DesignerNote Note { get; } = new();
    public bool IsRecording => recorder.IsRecording;

    /// <summary>The last recording written, or null.</summary>
    public string? LastRecording { get; private set; }

    public static StageDesigner Install(GameHost host, IReadOnlyList<string> stageFiles, Func<IReadOnlyList<RecordedKey>, string> format)
    {
        var designer = new StageDesigner(host, stageFiles, format);
        host.AddSystem(designer);
        return designer;
    }

    public override void OnInput()
    {
        Note.Tick();
        var manager = StageManager.Instance;
        if (manager == null || manager.IsDebug || LiveFile(manager) is not { } file) return;
        watcher.Watch(ContentRoot.PathOf(file));
        if (recorder.IsRecording && manager.CurrentStage != recordedStage) StopRecording();
        bool settled = changedAt is { } t && Time.RealtimeSinceStartup - t >= SettleSeconds;
        if (host.Input.GetKeyDown(ReloadKey) || settled) Reload(manager, file);
        if (host.Input.GetKeyDown(RecordKey))
        {
            if (recorder.IsRecording) StopRecording();
            else StartRecording(manager);
        }
        recorder.Sample(IsHeld, Time.UnscaledDeltaTime);
    }

    /// <summary>Reads the live stage's file again and rebuilds the stage from it, or shows why not.</summary>
    public void Reload(StageManager manager, string file)
    {
        changedAt = null;
        loggedErrors.Clear();
        Log.Written += KeepError;
        List<SceneFileError> errors;
        try { errors = StageHotReload.Reload(manager, file).ToList(); }
        finally { Log.Written -= KeepError; }
        if (errors.Count == 0 && loggedErrors.Count == 0)
        {
            Log.Info($"Designer: reloaded {file}.");
            Note.ShowNote($"Reloaded {file}", clearsError: true);
            return;
        }
        if (errors.Count == 0)
        {
            // The file read cleanly but building the new copy went wrong somewhere: that is not a success.
            var logged = string.Join("\n", loggedErrors.Take(4));
            Note.ShowError($"{file} was reloaded, but the load logged {loggedErrors.Count} error(s):\n{logged}" + (loggedErrors.Count > 4 ? "\n..." : ""));
            return;
        }
        foreach (var e in errors) Log.Warning("Designer: " + e);
        var shown = string.Join("\n", errors.Take(4).Select(e => e.ToString()));
        Note.ShowError($"{file} has {errors.Count} problem(s); the last good copy plays on:\n{shown}" + (errors.Count > 4 ? "\n..." : ""));
    }

    readonly List<string> loggedErrors = new();

    void KeepError(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) loggedErrors.Add(entry.Text);
    }

    void FileChanged(string path)
    {
        if (path == watcher.WatchedFile) changedAt = Time.RealtimeSinceStartup;
    }

    void StartRecording(StageManager manager)
    {
        StageHotReload.Restart(manager);
        recordedStage = manager.CurrentStage;
        recordedIndex = manager.CurrentStageIndex;
        recorder.Start();
        Log.Info($"Designer: recording {stageFiles[recordedIndex]} from its load.");
        Note.ShowNote($"Recording {stageFiles[recordedIndex]} (F9 stops)");
    }

    void StopRecording()
    {
        var events = recorder.Stop();
        recordedStage = null;
        var path = RecordingPath(stageFiles[recordedIndex]);
        try
        {
            File.WriteAllText(path, format(events));
            LastRecording = path;
            Log.Info($"Designer: recorded {events.Count} key events to {ContentRoot.DisplayName(path)}.");
            Note.ShowNote($"Recorded {events.Count} key events to {ContentRoot.DisplayName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Designer: cannot write the recording {path}: {e.Message}");
            Note.ShowError($"Cannot write the recording {path}: {e.Message}");
        }
    }

    /// <summary>NAME.solution.recorded.json beside the stage file NAME.json; taken names get "-2", "-3"... so no recording is lost.</summary>
    public static string RecordingPath(string stageFile)
    {
        var stem = ContentRoot.PathOf(stageFile) is var p && p.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? p[..^".json".Length] : p;
        var path = stem + RecordedSuffix;
        for (int n = 2; File.Exists(path); n++) path = stem + RecordedSuffix[..^".json".Length] + "-" + n + ".json";
        return path;
    }

    string? LiveFile(StageManager manager) =>
        manager.CurrentStage != null && manager.CurrentStageIndex < stageFiles.Count ? stageFiles[manager.CurrentStageIndex] : null;

    bool IsHeld(GameKey key)
    {
        var table = InputManager.Instance?.gameKeyCodes ?? SO_GameKeyCodes.Defaults();
        return table.Any(key, host.Input.GetKey);
    }

    public override void OnShutdown()
    {
        if (recorder.IsRecording) StopRecording();
        watcher.Dispose();
    }
}
