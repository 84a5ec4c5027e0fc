using Quorum.Engine;

namespace QuillonSDK.Singleton;

/// <summary>
/// Shared lookup of the service layer's singletons: a live registered instance, else the first
/// active one in the loaded scenes, else a new unnamed object carrying one.
/// </summary>
internal static class SingletonLookup
{
    public static T Find<T>(Held<T> registered, bool hidden) where T : Behaviour, new()
    {
        if (registered.Value is { } live && live != null) return live;
        registered.Value = null;
        var found = GameObject.FindObjectOfType<T>();
        if (found != null) return registered.Value = found;
        var go = new GameObject { HideAndDontSave = hidden };
        var made = go.AddComponent<T>();
        // The creation step may already have registered it; either way this is the instance now.
        return registered.Value = made;
    }
}

/// <summary>A singleton whose newest instance wins; nothing is destroyed and nothing survives a scene load.</summary>
public abstract class QSDK_Singleton<T> : Behaviour where T : QSDK_Singleton<T>, new()
{
    static readonly PerHost<Held<T>> registered = new(() => new Held<T>());

    /// <summary>The running host's registered instance (null with no host running).</summary>
    protected static T? _instance
    {
        get => registered.Find()?.Value;
        set => registered.Get().Value = value;
    }

    public static T Instance => SingletonLookup.Find(registered.Get(), hidden: false);

    protected override void Awake() => _instance = (T)this;
}
