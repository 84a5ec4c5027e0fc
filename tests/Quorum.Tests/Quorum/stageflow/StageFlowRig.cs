/*
 * Gives the stage tests a small game whose managers, panel and curtain are made in code, so that a
 * test chooses its own stage list. The constructor prepares the log, data directory and host; a
 * test may then write a progress file, and Build creates and starts the managers, which fills the
 * properties. After that Settle waits out the curtain, and Run, Tap and Click move the game on.
 * Results are read from the managers, from Parts by name, from the log and audio events, and from
 * the stored progress file.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// The game's managers built in code around a list of small stage templates (each a tagged root
/// with the given name), with a real curtain, menu panel and hearts, in a fresh data directory.
/// Adverts are off, so every reward is granted at once. Frames are 0.02 s.
/// </summary>
sealed class StageFlowRig : IDisposable
{
    readonly ScriptedInputDevice keyboard = new();
    readonly string dataDir = Directory.CreateTempSubdirectory("quorum-stageflow-").FullName;

    public StageFlowRig()
    {
        // The log is shared between rigs, so it is emptied for Errors to hold only this run's
        // entries. The data root is switched before the game is configured and the host is made,
        // so that files they use lie in the fresh directory.
        Log.ClearMemory();
        AppPaths.UseDataRoot(dataDir);
        GameStartup.Configure();
        Host = new GameHost(new HostOptions { InputDevice = keyboard });
    }

    public GameHost Host { get; }
    public string DataDir => dataDir;
    /// <summary>
    /// Stages, Menu, Hearts and Panel are null until Build has run, in spite of their non-null
    /// types.
    /// </summary>
    public StageManager Stages { get; private set; } = null!;
    public MenuManager Menu { get; private set; } = null!;
    public PlayerHeart Hearts { get; private set; } = null!;
    public GameObject Panel { get; private set; } = null!;
    /// <summary>
    /// Filled by Part under each object's name; looking up a name that was not built throws.
    /// </summary>
    public Dictionary<string, GameObject> Parts { get; } = new();

    /// <summary>Builds the managers; <paramref name="configure"/> runs before anything starts.</summary>
    public StageFlowRig Build(IEnumerable<string> stageNames, Action<StageManager>? configure = null)
    {
        var managers = new GameObject("Managers");
        // Kept inactive while components are added and wired, so the managers start together at
        // the SetActive(true) below with their fields set.
        managers.SetActive(false);
        managers.AddComponent<InputManager>().gameKeyCodes = SO_GameKeyCodes.Defaults();
        // Each library name gets a short silent clip, so playing it leaves an audio event without
        // needing sound files.
        managers.AddComponent<AudioManager>().sounds = SoundLibrary.Names
            .Select(n => new global::Sound { Name = n, Clip = new AudioClip(n, new short[441]), IsLoop = SoundLibrary.IsLoop(n) }).ToArray();
        managers.AddComponent<AdsManager>().isEnableAds = false;
        managers.AddComponent<SaveLoadManager>();
        // Must come before the hearts and the menu are wired, as both take their buttons and texts
        // from Parts.
        BuildPanel();
        Hearts = managers.AddComponent<PlayerHeart>();
        Hearts.hearts = Enumerable.Range(0, 3).Select(i => Part("Heart " + i)).ToArray();
        Hearts.menuObject = Panel;
        Hearts.moreHeart = Parts["ButtonMoreHeart"];
        Hearts.revival = Parts["ButtonRevival"].GetComponent<UiButton>();
        Hearts.buttonRetry = Parts["ButtonReplay"];
        Hearts.buttonNext = Parts["ButtonNext"];
        Hearts.buttonContinue = Parts["ButtonContinue"];
        Hearts.FailText = Parts["FailText"];
        Hearts.PassText = Parts["PassText"];
        Menu = managers.AddComponent<MenuManager>();
        WireMenu();
        Stages = managers.AddComponent<StageManager>();
        // The place in the list is the stage's index: the first name is stage 0.
        Stages.Stages = stageNames.Select(StageTemplate).ToList();
        // 1 s is 50 frames; the tests' frame counts around the end-of-stage menu rest on it.
        Stages.endStageDelay = 1f;
        Stages.transitionCanvas = Curtain();
        Stages.stageTitle = Part("StageTitle").AddComponent<UiText>();
        Stages.pauseButton = Part("PauseButton");
        Stages.skipButton = Part("SkipButton");
        // Runs after the defaults above, so a test can override them.
        configure?.Invoke(Stages);
        managers.SetActive(true);
        return this;
    }

    /// <summary>
    /// The letter goes round with i % 3, so the names run Hub, Stage M1, Stage H2, Stage E3, Stage
    /// M4 and so on to Stage E9, each number matching its index.
    /// </summary>
    public static IEnumerable<string> TenStages() =>
        new[] { "Hub" }.Concat(Enumerable.Range(1, 9).Select(i => $"Stage {"EMH"[i % 3]}{i}"));

    static Template StageTemplate(string name) => new(name, () => new GameObject(name) { Tag = StageManager.StageTag });

    void BuildPanel()
    {
        Panel = Part("Menu");
        foreach (var name in new[] { "ButtonMenu", "ButtonReplay", "ButtonNext", "ButtonContinue", "ButtonMoreHeart", "ButtonRevival" })
        {
            var button = Part(name, Panel);
            button.AddComponent<UiPanel>();
            button.AddComponent<UiButton>();
        }
        Part("Header", Panel).AddComponent<UiText>();
        Part("Content", Panel).AddComponent<UiText>();
        // Both texts start switched off on their own, so opening the panel alone shows neither.
        Part("FailText", Panel).SetActive(false);
        Part("PassText", Panel).SetActive(false);
        Panel.SetActive(false);
    }

    void WireMenu()
    {
        UiButton B(string n) => Parts[n].GetComponent<UiButton>()!;
        Menu.menuObject = Panel;
        Menu.headerText = Parts["Header"].GetComponent<UiText>();
        Menu.contentText = Parts["Content"].GetComponent<UiText>();
        Menu.buttonMenu = B("ButtonMenu");
        Menu.buttonReplay = B("ButtonReplay");
        Menu.buttonNext = B("ButtonNext");
        Menu.buttonContinue = B("ButtonContinue");
        Menu.buttonMoreHeart = B("ButtonMoreHeart");
        Menu.buttonRevival = B("ButtonRevival");
        Menu.FailText = Parts["FailText"];
        Menu.PassText = Parts["PassText"];
    }

    Animator Curtain()
    {
        var go = Part("Curtain");
        go.AddComponent<UiPanel>().Stretch();
        go.AddComponent<TransitionCanvas>();
        var animator = go.AddComponent<Animator>();
        animator.ControllerName = TransitionAnimations.Curtain;
        // Unscaled time keeps the curtain moving while an open menu holds the time scale at 0.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    /// <summary>
    /// Registers the object under its name; using a name twice leaves only the later object in
    /// Parts.
    /// </summary>
    GameObject Part(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Parts[name] = go;
        return go;
    }

    /// <summary>
    /// Looks at the part's own flag only: a button inside a closed panel still counts as shown.
    /// </summary>
    public bool Shown(string part) => Parts[part].ActiveSelf;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Runs until the curtain has let the game go on again.</summary>
    public void Settle() => Run((int)MathF.Ceiling(TransitionAnimations.OpenedAt / 0.02f) + 2);

    /// <summary>
    /// Keys are scripted by frame number: at frame 100 the press is set for 101 and the release for
    /// 102, and the two frames run here play both. The code comes from the same default keys that
    /// Build gives the input manager.
    /// </summary>
    public void Tap(GameKey key)
    {
        var code = SO_GameKeyCodes.Defaults().Pairs[key];
        keyboard.At(Time.FrameCount + 1, code, true);
        keyboard.At(Time.FrameCount + 2, code, false);
        Run(2);
    }

    public void Click(string part) => Assert.True(Host.Ui.Click(part), part + " could not be clicked");

    /// <summary>
    /// Evaluated anew each time it is enumerated, so a later check also sees errors logged since.
    /// </summary>
    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public IEnumerable<string> Played => Host.Audio.Events.Where(e => e.Op == "play").Select(e => e.Name);

    /// <summary>
    /// Reads the file on each call, so it shows what was really saved, not what the stage manager
    /// holds in memory.
    /// </summary>
    public GameProgressData StoredProgress() => SaveFiles.ReadProgress(AppPaths.PersistentDataPath + SaveLoadManager.FileName);

    /// <summary>
    /// The host goes first, so it is done with the directory before that is deleted. A file still
    /// in use must not fail the test, hence the swallowed IOException.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        AppPaths.UseDataRoot(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
