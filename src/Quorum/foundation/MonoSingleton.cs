using Quorum.Engine;

/// <summary>
/// Base of the game's scene-wide managers: the first one created in a scene registers itself;
/// a second one of the same type destroys its whole scene object. Nothing survives a scene load,
/// so after a load <see cref="Instance"/> is absent until the new scene's manager is created.
/// Each host registers its own.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    static readonly PerHost<Held<T>> registered = new(() => new Held<T>());

    /// <summary>
    /// The running host's registered manager, or null (also when it has been destroyed, or no host
    /// runs). Never searches, never creates.
    /// </summary>
    public static T? Instance
    {
        get => registered.Find()?.Value is { } instance && instance != null ? instance : null;
        protected set => registered.Get().Value = value;
    }

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(GameObject);
            return;
        }
        Instance = (T)this;
    }
}
