using Quorum.Engine;

/// <summary>
/// Loads the running scene again from its source, which starts the whole game state afresh
/// (objects that survive loads, the services, stay). The start-up code names the source.
/// </summary>
public static class SceneReload
{
    static readonly PerHost<Held<SceneDefinitionSource>> startedWith = new(() => new());

    /// <summary>The scene the running host's game was started with; null when a test or tool built its scene in code.</summary>
    public static SceneDefinitionSource? Current
    {
        get => startedWith.Get().Value;
        set => startedWith.Get().Value = value;
    }

    public static void Request()
    {
        if (Current == null)
        {
            Log.Warning("Scene reload asked for, but the scene was not started from a file; nothing is reloaded.");
            return;
        }
        GameHost.Current.Scenes.RequestLoad(Current);
    }
}
