using Quorum.Engine;

namespace QuillonSDK.Singleton;

/// <summary>
/// The service layer's usual singleton: the first instance registers and survives scene loads;
/// later ones destroy their scene object (at the end of the frame, so a subclass's creation work
/// in a duplicate still runs once).
/// </summary>
public abstract class QSDK_PersistentSingleton<T> : Behaviour where T : QSDK_PersistentSingleton<T>, new()
{
    protected static T? _instance;

    public static T Instance => SingletonLookup.Find(ref _instance, hidden: false);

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
