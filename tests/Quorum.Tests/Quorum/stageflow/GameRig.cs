using Quorum.Engine;
using Quorum.Platform.Ads;
using Quorum.Tests.Support;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// The shipped game headless, started at one stage in a fresh data directory, with a scripted
/// keyboard and gamepad and the desktop's advert overlay set to always have an advert, with a
/// short rewarded video (0.4 s) and interstitial (0.2 s). Frames are the runner's 0.02 s.
/// </summary>
public sealed class GameRig : IDisposable
{
    readonly ShippedGameRig game;
    readonly string dataDir;
    readonly bool ownDataDir;

    /// <param name="dataDir">A directory to keep the run's files in (kept afterwards: a later rig restarts on it); null for a fresh one, removed at the end.</param>
    public GameRig(int stage, string? dataDir = null)
    {
        ownDataDir = dataDir == null;
        this.dataDir = dataDir ?? Directory.CreateTempSubdirectory("quorum-menus-").FullName;
        try { game = new ShippedGameRig(stage, Keys, this.dataDir, prepare: QuickAdverts); }
        catch
        {
            Tidy();
            throw;
        }
        Run(60); // the curtain opens
    }

    static void QuickAdverts() => AdLayer.Current = new AdOverlayLayer(AdReadiness.Always, AdReadiness.Always, seed: 1)
    {
        RewardedVideoLength = 0.4f,
        InterstitialCloseAfter = 0.2f,
    };

    public ScriptedInputDevice Keys { get; } = new();
    public GameHost Host => game.Host;
    public StageManager Stages => StageManager.Instance ?? throw new InvalidOperationException("no stage manager");
    public MenuManager Menu => MenuManager.Instance ?? throw new InvalidOperationException("no menu manager");
    public UiSystem Ui => Host.Ui;

    /// <summary>Every stage that was live, in order, one entry per change (the start stage first).</summary>
    public List<int> Visited { get; } = new();

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.RunFrame();
            int now = StageManager.Instance?.CurrentStageIndex ?? -1;
            if (Visited.Count == 0 || Visited[^1] != now) Visited.Add(now);
        }
    }

    /// <summary>Presses a key for one frame, releases it, and lets three more frames run.</summary>
    public void Tap(KeyCode key)
    {
        Keys.Press(key);
        Run(1);
        Keys.Release(key);
        Run(4);
    }

    /// <summary>The name of the focused control, or "" when nothing has the focus.</summary>
    public string Focused => Ui.Focused?.GameObject.Name ?? "";

    /// <summary>What the player sees on top: "none", an advert, the advert prompt, or the panel's header and first line.</summary>
    public string Panel()
    {
        if (GameObject.Find(AdOverlayCard.ObjectName) != null) return "advert";
        if (GameObject.Find(AdQuestionPopUp.ObjectName) != null) return "advert prompt";
        if (GameObject.Find("Choose Stage") != null) return "stage selection";
        if (GameObject.Find("Heart Offer") != null) return "heart offer";
        if (!Menu.IsOpen) return "none";
        string content = Menu.contentText!.Text.Split('\n')[0];
        return $"{Menu.headerText!.Text} {content}";
    }

    public void Dispose()
    {
        game.Dispose();
        Tidy();
    }

    void Tidy()
    {
        if (!ownDataDir) return;
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
