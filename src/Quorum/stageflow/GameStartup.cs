using Quorum.Engine;

/// <summary>
/// How every run of the game begins, in the window and headless alike: the art, sounds and asset
/// names are registered once, the log file opens, and the first scene loads.
/// </summary>
public static class GameStartup
{
    /// <summary>The scene a run starts in when it is given none.</summary>
    public const string DefaultScene = "scenes/sandbox";

    static bool configured;
    static readonly Dictionary<string, AudioClip> clips = new();

    /// <summary>Registers what scene files refer to by name. Safe to call more than once.</summary>
    public static void Configure()
    {
        if (configured) return;
        configured = true;
        GameArt.RegisterAll();
        CharacterAnimations.EnsureRegistered();
        MechanismArt.RegisterAll();
        AssetResolvers.Register<Sprite>(SpriteLibrary.Get);
        AssetResolvers.Register<AudioClip>(ClipNamed);
    }

    /// <summary>The synthesized clip with this sound name, made once and shared.</summary>
    static AudioClip? ClipNamed(string name)
    {
        lock (clips)
        {
            if (clips.TryGetValue(name, out var clip)) return clip;
            if (!SoundLibrary.Names.Contains(name)) return null;
            return clips[name] = SoundLibrary.Create(name);
        }
    }

    /// <summary>
    /// Loads the first scene: <paramref name="sceneFile"/> (a file path or a content name) or the
    /// default. A scene with problems is not started; <paramref name="error"/> lists them.
    /// </summary>
    public static bool TryStart(GameHost host, string? sceneFile, int? stage, out string error)
    {
        Configure();
        Log.OpenFile(Path.Combine(AppPaths.ApplicationDataPath, "quorum.log"));
        if (stage != null)
        {
            error = "--stage needs the stage list, which this build does not include; use --scene FILE";
            return false;
        }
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
        error = "";
        return true;
    }
}
