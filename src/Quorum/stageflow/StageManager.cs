using System.Globalization;
using Quorum.Engine;

/// <summary>
/// Keeps exactly one stage alive: a live copy of one template of <see cref="Stages"/> (index 0 is the
/// hub). It loads stages behind the curtain, stores progress on every load and every pass, reports
/// each attempt, and on a stage's end opens the right menu after <see cref="endStageDelay"/> or, from
/// the hub, goes straight on to the furthest unlocked stage. A scene that already holds a stage
/// (tagged "Stage") is played as it is, in debug mode: its end and the Pause key reload the scene.
/// </summary>
public partial class StageManager : MonoSingleton<StageManager>
{
    public const string StageTag = "Stage";
    public const string TitlePrefix = "STAGE ";

    public Animator? transitionCanvas;
    public GameObject? UICanvas;
    public GameObject? pauseButton;
    public GameObject? skipButton;

    /// <summary>The hub's settings button, in the corner where a stage has its pause button.</summary>
    public GameObject? settingsButton;
    public UiText? stageTitle;

    /// <summary>The stage's own title under "STAGE N": its name without the "Stage E1" part.</summary>
    public UiText? stageSubtitle;
    public float endStageDelay = 1.5f;
    public bool unlockAll;
    public List<Template> Stages = new();

    /// <summary>The stage loaded at start-up: the hub, unless a tool asks for another (<c>--stage I</c>).</summary>
    public int firstStage;

    protected GameObject? currentStage;
    protected int maxIndex;
    protected bool isDebug;
    protected StageTimer stageTimer = new();
    Coroutine? pendingMenu;
    bool stageEnded;

    public bool[] UnlockedStages { get; private set; } = Array.Empty<bool>();
    public bool[] PassedStages { get; private set; } = Array.Empty<bool>();
    public int CurrentStageIndex { get; private set; }
    public GameObject? CurrentStage => currentStage;
    public bool IsDebug => isDebug;

    /// <summary>The last stage attempt that ended, or null.</summary>
    public StageEnding? LastEnding { get; private set; }

    protected override void Start()
    {
        if (UICanvas != null) UICanvas.SetActive(true);
        stageTimer = new StageTimer();
        MenuManager.Instance?.InitMenuFunctions(GoToMenu, Replay, NextStageWithAds);
        maxIndex = Stages.Count - 1;
        var stored = SaveLoadManager.Instance?.LoadProgress() ?? GameProgressData.CreateDefault();
        UnlockedStages = new bool[Stages.Count];
        PassedStages = new bool[Stages.Count];
        if (unlockAll) Array.Fill(UnlockedStages, true);
        if (SceneHoldsStage())
        {
            isDebug = true;
            return;
        }
        KeepProgressBeyondTheList(stored);
        Array.Copy(stored.UnlockedStages, UnlockedStages, Math.Min(stored.UnlockedStages.Length, UnlockedStages.Length));
        Array.Copy(stored.PassedStages, PassedStages, Math.Min(stored.PassedStages.Length, PassedStages.Length));
        LoadStage(firstStage);
    }

    /// <summary>The first save cuts a record of more stages than the list to the list's length: a copy of the file keeps the rest.</summary>
    void KeepProgressBeyondTheList(GameProgressData stored)
    {
        int longest = Math.Max(stored.UnlockedStages.Length, stored.PassedStages.Length);
        if (longest > Stages.Count)
            SaveLoadManager.Instance?.KeepBackup($"holds {Decimal(longest)} stages and the game has {Decimal(Stages.Count)}; the stages past {Decimal(maxIndex)} are dropped on the next save");
    }

    public void LoadStage(int index)
    {
        if (index < 0 || index > maxIndex)
        {
            Log.Error("Can not load stage: max index: " + Decimal(maxIndex) + " - requested index: " + Decimal(index));
            return;
        }
        if (index == 0) LeavePack();
        stageTimer.Restart();
        StartTransition();
        CurrentStageIndex = index;
        stageEnded = false;
        pauseArmed = skipArmed = false;
        // The panel of the stage that is left never stays over the new one.
        MenuManager.Instance?.CloseForNewStage();
        SaveProgress(index, -1);
        // A menu still waiting for the stage that is left would open over the new one.
        StopCoroutine(pendingMenu);
        pendingMenu = null;
        if (currentStage != null)
        {
            // Switched off first: it takes no further step and frees its singletons within this frame.
            currentStage.SetActive(false);
            Destroy(currentStage);
        }
        currentStage = Stages[index].Instantiate();
        ShowStageInterface(index);
    }

    void ShowStageInterface(int index)
    {
        bool inStage = index != 0;
        if (stageTitle != null)
        {
            stageTitle.GameObject.SetActive(inStage);
            if (inStage) stageTitle.Text = TitlePrefix + Decimal(index);
        }
        if (stageSubtitle != null)
        {
            stageSubtitle.GameObject.SetActive(inStage);
            if (inStage) stageSubtitle.Text = TitleOf(Stages[index]);
        }
        if (pauseButton != null) pauseButton.SetActive(inStage);
        if (skipButton != null) skipButton.SetActive(inStage && index < maxIndex);
        if (settingsButton != null) settingsButton.SetActive(!inStage);
    }

    /// <summary>"Stage H4 Shield Bearer" → "Shield Bearer"; a "title" property of the stage file wins.</summary>
    internal static string TitleOf(Template stage)
    {
        if (stage.Properties.TryGetValue("title", out var title) && !string.IsNullOrWhiteSpace(title)) return title;
        var words = stage.Name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool numbered = words.Length > 2 && words[0].Equals("stage", StringComparison.OrdinalIgnoreCase);
        return numbered ? string.Join(' ', words.Skip(2)) : stage.Name;
    }

    /// <summary>Pauses the game and runs the curtain, whose animation resumes it.</summary>
    public void StartTransition()
    {
        // Without a curtain nothing would ever resume the game.
        if (transitionCanvas == null) return;
        Helper.PauseGame(true);
        transitionCanvas.SetTrigger(TransitionCanvas.TransitionTrigger);
    }

    public bool IsNextStageUnlocked()
    {
        int next = CurrentStageIndex + 1;
        return next <= maxIndex && next < UnlockedStages.Length && UnlockedStages[next];
    }

    /// <summary>Marks stage <paramref name="unlock"/> unlocked and, from 0 up, <paramref name="pass"/> passed, then writes both arrays.</summary>
    void SaveProgress(int unlock, int pass)
    {
        UnlockedStages[unlock] = true;
        if (pass >= 0) PassedStages[pass] = true;
        if (!SavePackProgress(pass)) SaveLoadManager.Instance?.SaveProgress(UnlockedStages, PassedStages);
    }

    bool SceneHoldsStage()
    {
        foreach (var scene in GameHost.Current.Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
                if (HoldsStage(root)) return true;
        return false;
    }

    static bool HoldsStage(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        if (go.CompareTag(StageTag)) return true;
        foreach (var child in go.Transform.Children)
            if (HoldsStage(child.GameObject)) return true;
        return false;
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
