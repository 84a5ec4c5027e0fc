using Quorum.Engine;

namespace QuillonSDK.Singleton;

/// <summary>
/// The service layer's usual singleton: the first instance registers and survives scene loads;
/// later ones destroy their scene object (at the end of the frame, so a subclass's creation work
/// in a duplicate still runs once).
/// </summary>
public abstract class QSDK_PersistentSingleton<T> : Behaviour where T : QSDK_PersistentSingleton<T>, new()
{
    static readonly PerHost<Held<T>> registered = new(() => new Held<T>());

    /// <summary>The running host's registered instance (null with no host running).</summary>
    protected static T? _instance
    {
        get => registered.Find()?.Value;
        set => registered.Get().Value = value;
    }

    public static T Instance => SingletonLookup.Find(registered.Get(), hidden: false);

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = (T)this;
            GameObject.DontDestroyOnLoad();
        }
        else if (_instance != this)
        {
            Destroy(GameObject);
        }
    }
}
