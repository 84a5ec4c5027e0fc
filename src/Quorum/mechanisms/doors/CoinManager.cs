using Quorum.Engine;

/// <summary>
/// Counts a stage's coins and keeps its key hidden until the last one is collected. It belongs to
/// the stage copy it sits in; it counts that copy's coins only, hidden ones included.
/// </summary>
public class CoinManager : MonoSingleton<CoinManager>
{
    protected GameObject? key;
    protected int remainingCoins;

    public int RemainingCoins => remainingCoins;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        var stage = StageRoot();
        remainingCoins = stage.GetComponentsInChildren<CoinController>(includeInactive: true).Length;
        if (remainingCoins <= 0) return;
        key = stage.GetComponentInChildren<KeyController>()?.GameObject;
        if (key == null)
        {
            Log.Warning($"CoinManager on '{Transform.HierarchyPath}': {remainingCoins} coins but no key to reveal.");
            return;
        }
        key.SetActive(false);
    }

    /// <summary>
    /// The outgoing stage is switched off before it is destroyed at the end of the frame; giving up
    /// the registration then lets the incoming stage's manager register in that same frame.
    /// </summary>
    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        if (Instance == null) Instance = this;
    }

    public void TakeCoin()
    {
        remainingCoins--;
        if (remainingCoins != 0 || key == null) return;
        key.SetActive(true);
        AudioManager.Instance?.Play("Spawn Key");
    }

    GameObject StageRoot()
    {
        var t = Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }
}
