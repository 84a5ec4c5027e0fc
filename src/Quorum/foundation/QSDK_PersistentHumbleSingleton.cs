using Quorum.Engine;

namespace QuillonSDK.Singleton;

/// <summary>
/// A persistent singleton where the newest copy wins: older copies are destroyed when a newer one
/// is created, and copies created at the same moment all stay.
/// </summary>
public abstract class QSDK_PersistentHumbleSingleton<T> : Behaviour where T : QSDK_PersistentHumbleSingleton<T>, new()
{
    static readonly PerHost<Held<T>> registered = new(() => new Held<T>());

    /// <summary>The running host's registered instance (null with no host running).</summary>
    protected static T? _instance
    {
        get => registered.Find()?.Value;
        set => registered.Get().Value = value;
    }

    /// <summary>Engine seconds since start-up when this copy was created.</summary>
    public float InitializationTime;

    public static T Instance => SingletonLookup.Find(registered.Get(), hidden: true);

    protected override void Awake()
    {
        InitializationTime = Time.RealtimeSinceStartup;
        GameObject.DontDestroyOnLoad();
        foreach (var other in GameObject.FindObjectsOfType<T>())
            if (other != this && other.InitializationTime < InitializationTime) Destroy(other.GameObject);
        if (_instance == null) _instance = (T)this;
    }
}
