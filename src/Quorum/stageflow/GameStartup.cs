using Quorum.Engine;

/// <summary>
/// How every run of the game begins, in the window and headless alike: the art, sounds and asset
/// names are registered once, the log file opens, and the first scene loads.
/// </summary>
public static class GameStartup
{
    /// <summary>The scene a run starts in when it is given none.</summary>
    public const string DefaultScene = "scenes/game";

    static bool configured;
    static readonly Dictionary<string, AudioClip> clips = new();

    /// <summary>
    /// Registers what scene files refer to by name. Safe to call more than once: the name lookups
    /// are registered every time (each flow has its own), the art is painted once for the process.
    /// </summary>
    public static void Configure()
    {
        // Hosts on other threads may start at the same moment: the art is painted by one of them.
        lock (ArtRegistration.Gate)
        {
            AssetResolvers.Register<Sprite>(SpriteLibrary.Get);
            AssetResolvers.Register<AudioClip>(ClipNamed);
            SynthesizeInBackground();
            if (configured) return;
            configured = true;
            GameArt.RegisterAll();
            CharacterAnimations.EnsureRegistered();
            MechanismArt.RegisterAll();
            BoxArt.RegisterAll();
            InterfaceArt.EnsureRegistered();
            DoorAnimations.EnsureRegistered();
            TransitionAnimations.EnsureRegistered();
            PlatformArt.RegisterAll();
            LaserArt.RegisterAll();
        }
    }

    /// <summary>
    /// The synthesized clip with this sound name, made once and shared. Its samples are synthesized
    /// off the main thread while the scene loads (see <see cref="SynthesizeInBackground"/>), or
    /// wherever they are first needed if that comes sooner.
    /// </summary>
    static AudioClip? ClipNamed(string name)
    {
        lock (clips)
        {
            if (clips.TryGetValue(name, out var clip)) return clip;
            if (!SoundLibrary.Names.Contains(name)) return null;
            return clips[name] = new AudioClip(name, () => SoundLibrary.Create(name).Samples, SoundLibrary.SampleRate);
        }
    }

    static int synthesisStarted;

    /// <summary>Synthesizes every sound once on a pool thread: a start should not wait for music it has not played yet.</summary>
    static void SynthesizeInBackground()
    {
        if (Interlocked.Exchange(ref synthesisStarted, 1) == 1) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            foreach (var name in SoundLibrary.Names) _ = ClipNamed(name)?.Samples;
        });
    }

    /// <summary>
    /// Loads the first scene: <paramref name="sceneFile"/> (a file path or a content name) or the
    /// default. A scene with problems is not started; <paramref name="error"/> lists them.
    /// </summary>
    public static bool TryStart(GameHost host, string? sceneFile, int? stage, out string error)
    {
        Configure();
        Log.OpenFile(Path.Combine(AppPaths.ApplicationDataPath, "quorum.log"));
        var name = sceneFile ?? DefaultScene;
        if (sceneFile != null && File.Exists(sceneFile)) name = Path.GetFullPath(sceneFile);
        else if (sceneFile != null && !File.Exists(ContentRoot.PathOf(sceneFile)))
        {
            error = $"cannot read the scene file {sceneFile}: no such file";
            return false;
        }
        var result = SceneFile.Load(name);
        if (!result.Succeeded)
        {
            result.LogErrors();
            error = string.Join(Environment.NewLine, result.Errors.Take(10).Select(e => e.ToString()))
                + (result.Errors.Count > 10 ? $"{Environment.NewLine}... and {result.Errors.Count - 10} more" : "");
            return false;
        }
        host.Scenes.LoadImmediately(result.Source);
        SceneReload.Current = result.Source;
        error = "";
        return stage == null || TryChooseFirstStage(stage.Value, out error);
    }

    /// <summary>Has the stage manager start at <paramref name="stage"/> instead of the hub (its start-up has not run yet).</summary>
    static bool TryChooseFirstStage(int stage, out string error)
    {
        var manager = StageManager.Instance;
        error = manager == null ? "--stage needs a scene with the stage manager; this scene has none"
            : stage >= manager.Stages.Count ? $"--stage {stage}: the game has stages 0 to {manager.Stages.Count - 1}"
            : "";
        if (error.Length > 0) return false;
        manager!.firstStage = stage;
        return true;
    }
}
