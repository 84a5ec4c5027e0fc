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
    /// Paints, on the calling thread, the art a window's first frames draw: every registered
    /// sprite, and the backdrop and terrain tiles of the meadow, where the title and the hub are.
    /// The art is otherwise painted when first drawn (see <see cref="Sprite"/>), on the main thread.
    /// Call it after <see cref="Configure"/>: it paints what that registered, and registers nothing.
    /// </summary>
    public static void PaintAhead()
    {
        SpriteLibrary.PaintAll();
        var backdrop = BackdropArt.Of(GameWorld.Meadow);
        foreach (var layer in new[] { backdrop.Sky, backdrop.High, backdrop.Far, backdrop.Near }) _ = layer.Pixels;
        foreach (var kind in Enum.GetValues<TerrainKind>()) _ = TerrainSprites.SheetOf(GameWorld.Meadow, kind).Pixels;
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
        OpenLog();
        return TryBuild(host, Read(sceneFile), stage, out error);
    }

    /// <summary>The log file of the run, opened before the first scene is read.</summary>
    public static void OpenLog() => Log.OpenFile(Path.Combine(AppPaths.ApplicationDataPath, "quorum.log"));

    /// <summary>
    /// The first half of a start, which needs no host of its own: the names registered and the
    /// scene file read and checked. It makes no engine object, so it may run on another thread of
    /// the host's flow while the host's own thread does something else (the window opens).
    /// </summary>
    public static FirstScene Read(string? sceneFile)
    {
        Configure();
        if (MissingSceneFile(sceneFile) is { } missing) return new FirstScene(null, missing);
        var name = sceneFile ?? DefaultScene;
        if (sceneFile != null && File.Exists(sceneFile)) name = Path.GetFullPath(sceneFile);
        return new FirstScene(SceneFile.Load(name), "");
    }

    /// <summary>Why <paramref name="sceneFile"/> (a path or a content name; null is the default scene) cannot be read, or null when it is there.</summary>
    public static string? MissingSceneFile(string? sceneFile) =>
        sceneFile == null || File.Exists(sceneFile) || File.Exists(ContentRoot.PathOf(sceneFile)) ? null
        : $"cannot read the scene file {sceneFile}: no such file";

    /// <summary>The second half, on the host's thread: a scene read by <see cref="Read"/> is built and the stage chosen.</summary>
    public static bool TryBuild(GameHost host, FirstScene scene, int? stage, out string error)
    {
        if (scene.Result is not { } result)
        {
            error = scene.Problem;
            return false;
        }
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

/// <summary>The first scene as read (<see cref="GameStartup.Read"/>), or why there is none.</summary>
public sealed record FirstScene(SceneLoadResult? Result, string Problem);
