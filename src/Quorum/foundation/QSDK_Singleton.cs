using Quorum.Engine;

namespace QuillonSDK.Singleton;

/// <summary>
/// Shared lookup of the service layer's singletons: a live registered instance, else the first
/// active one in the loaded scenes, else a new unnamed object carrying one.
/// </summary>
internal static class SingletonLookup
{
    public static T Find<T>(ref T? registered, bool hidden) where T : Behaviour, new()
    {
        if (registered != null) return registered;
        registered = null;
        var found = GameObject.FindObjectOfType<T>();
        if (found != null) return registered = found;
        var go = new GameObject { HideAndDontSave = hidden };
        var made = go.AddComponent<T>();
        // The creation step may already have registered it; either way this is the instance now.
        return registered = made;
    }
}

/// <summary>A singleton whose newest instance wins; nothing is destroyed and nothing survives a scene load.</summary>
public abstract class QSDK_Singleton<T> : Behaviour where T : QSDK_Singleton<T>, new()
{
    protected static T? _instance;

    public static T Instance => SingletonLookup.Find(ref _instance, hidden: false);

    protected override void Awake() => _instance = (T)this;
}
