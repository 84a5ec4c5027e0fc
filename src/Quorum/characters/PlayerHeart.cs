using Quorum.Engine;

/// <summary>
/// The party's shared hearts, 0 to 3, shown as three icons and kept on disk across stages and
/// restarts. Hearts come back only through a rewarded advert. At 0 the end-of-stage panel opens as
/// a failure screen that does not pause: the party stays where it is behind it.
/// </summary>
public class PlayerHeart : MonoSingleton<PlayerHeart>
{
    public const int MaxLife = 3;

    /// <summary>The heart count; the scene's value is used only when there is no heart file yet.</summary>
    public int life = MaxLife;

    public GameObject[] hearts = Array.Empty<GameObject>();
    public GameObject? moreHeart;
    public UiButton? revival;
    public GameObject? menuObject;
    public GameObject? buttonRetry;
    public GameObject? buttonNext;
    public GameObject? buttonContinue;
    public GameObject? FailText;
    public GameObject? PassText;

    protected override void Start()
    {
        var stored = SaveSystem.LoadPlayer();
        if (stored == null) return;
        life = Math.Clamp(stored.health, 0, MaxLife);
        ShowIcons();
    }

    readonly HeartFileWriter heartFile = new();

    // Every frame the file is made to hold the count; it is physically written only when the count changed.
    protected override void Update() => heartFile.Save(life);

    public void ModifyHeart(int amount)
    {
        // Widened so that a huge amount cannot overflow past the clamp.
        life = (int)Math.Clamp((long)life + amount, 0, MaxLife);
        heartFile.Save(life);
        ShowIcons();
        if (life >= MaxLife) SetActive(moreHeart, false); // a full party has nothing to gain from the advert
        if (life >= 1)
        {
            SetActive(buttonRetry, true);
            SetActive(buttonNext, StageManager.Instance?.IsNextStageUnlocked() ?? false);
            SetActive(buttonContinue, false);
        }
        else
        {
            SetActive(buttonRetry, false);
            SetActive(buttonNext, false);
            SetActive(buttonContinue, false);
        }
    }

    public void TakeDamage(int damage)
    {
        ModifyHeart(-damage);
        GameObject.FindObjectOfType<PlayerController>()?.Die();
        switch (life)
        {
            case 2: SetActive(Icon(2), false); break;
            case 1: SetActive(Icon(1), false); break;
            case 0: ShowFailureScreen(); break;
        }
    }

    /// <summary>The panel's one-more-heart button: a rewarded advert whose reward is one heart.</summary>
    public void MoreHeart() => AdsManager.Instance?.ShowRewardAds(() => ModifyHeart(1));

    /// <summary>The panel's revival button: a rewarded advert, then one heart and back to play.</summary>
    public void Revival() => AdsManager.Instance?.ShowRewardAds(() =>
    {
        ModifyHeart(1);
        SetActive(menuObject, false);
    });

    void ShowFailureScreen()
    {
        SetActive(menuObject, true);
        MenuManager.Instance?.ShowFailureTexts(StageManager.Instance?.CurrentStageIndex ?? 0);
        SetActive(Icon(0), false);
        SetActive(moreHeart, true);
        if (revival != null) revival.GameObject.SetActive(true);
        SetActive(FailText, true);
        SetActive(PassText, false);
    }

    void ShowIcons()
    {
        for (int i = 0; i < hearts.Length; i++) SetActive(hearts[i], i < life);
    }

    GameObject? Icon(int index) => index < hearts.Length ? hearts[index] : null;

    static void SetActive(GameObject? go, bool value)
    {
        if (go != null) go.SetActive(value);
    }
}
