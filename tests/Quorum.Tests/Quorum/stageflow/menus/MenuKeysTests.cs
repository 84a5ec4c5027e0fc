using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>
/// Every panel of the game driven without a mouse, once by the keyboard and once by the gamepad:
/// the panel opens with the expected control focused, the moves land where a player expects, and
/// the press or back key does what a click on that control does.
/// </summary>
public sealed class MenuKeysTests
{
    public enum Pad { Keyboard, Gamepad }

    enum Step { Left, Right, Up, Down, Press, Back }

    static KeyCode KeyFor(Step step, Pad pad) => (step, pad) switch
    {
        (Step.Left, Pad.Keyboard) => KeyCode.LeftArrow,
        (Step.Right, Pad.Keyboard) => KeyCode.RightArrow,
        (Step.Up, Pad.Keyboard) => KeyCode.UpArrow,
        (Step.Down, Pad.Keyboard) => KeyCode.DownArrow,
        (Step.Press, Pad.Keyboard) => KeyCode.Enter,
        (Step.Back, Pad.Keyboard) => KeyCode.Escape,
        (Step.Left, _) => KeyCode.GamepadDpadLeft,
        (Step.Right, _) => KeyCode.GamepadDpadRight,
        (Step.Up, _) => KeyCode.GamepadDpadUp,
        (Step.Down, _) => KeyCode.GamepadDpadDown,
        (Step.Press, _) => KeyCode.GamepadSouth,
        _ => KeyCode.GamepadEast,
    };

    /// <summary>
    /// A panel, how to open it, the focus it opens with, the steps, and what the player sees after
    /// them ("advert": Replay and Next show the interstitial over the stage they load).
    /// </summary>
    public sealed record Case(string Name, int Stage, Action<GameRig> Open, string FirstFocus, string Steps, string FocusBeforeLast, string PanelAfter, int StageAfter)
    {
        /// <summary>For a stage that depends on the layout (how many doors a row holds).</summary>
        public Func<GameRig, int>? StageAfterBy { get; init; }

        public override string ToString() => Name;
    }

    static void Unlock(GameRig rig, params int[] stages)
    {
        foreach (var i in stages) rig.Stages.UnlockedStages[i] = true;
    }

    public static readonly Case[] Cases =
    {
        new("pause: play on", 1, r => { r.Tap(KeyCode.Escape); }, "ButtonContinue", "Press", "ButtonContinue", "none", 1),
        new("pause: left to replay", 1, r => { r.Tap(KeyCode.Escape); }, "ButtonContinue", "Left Press", "ButtonReplay", "advert", 1),
        new("pause: back plays on", 1, r => { r.Tap(KeyCode.Escape); }, "ButtonContinue", "Left Left Back", "ButtonMenu", "none", 1),
        new("pause: left twice to the hub", 1, r => { r.Tap(KeyCode.Escape); }, "ButtonContinue", "Left Left Press", "ButtonMenu", "none", 0),
        new("passed: next", 1, r => { Unlock(r, 2); r.Menu.ShowMenu(MenuManager.MenuType.Passed, 1); }, "ButtonNext", "Press", "ButtonNext", "advert", 2),
        new("passed: replay", 1, r => { Unlock(r, 2); r.Menu.ShowMenu(MenuManager.MenuType.Passed, 1); }, "ButtonNext", "Left Press", "ButtonReplay", "advert", 1),
        new("passed: back to the hub", 1, r => { Unlock(r, 2); r.Menu.ShowMenu(MenuManager.MenuType.Passed, 1); }, "ButtonNext", "Back", "ButtonNext", "none", 0),
        new("failed: replay", 2, r => r.Menu.ShowMenu(MenuManager.MenuType.Failed, 2), "ButtonReplay", "Press", "ButtonReplay", "advert", 2),
        new("failed: menu", 2, r => r.Menu.ShowMenu(MenuManager.MenuType.Failed, 2), "ButtonReplay", "Left Press", "ButtonMenu", "none", 0),
        new("final: menu", 30, r => r.Menu.ShowMenu(MenuManager.MenuType.FinalStage, 0), "ButtonMenu", "Right Press", "ButtonMenu", "none", 0),
        new("heart offer: not now", 0, OutOfHearts, "Watch", "Right Press", "Not Now", "none", 0),
        new("heart offer: back", 0, OutOfHearts, "Watch", "Back", "Watch", "none", 0),
        new("heart offer: watch", 0, OutOfHearts, "Watch", "Press", "Watch", "advert", 0),
        new("stage selection: second door", 0, r => { Unlock(r, 1, 2); ChooseStageManager.Instance!.ShowChooseStageCanvas(); r.Run(60); }, "Stage Door", "Right Press", "Stage Door", "none", 2),
        new("stage selection: locked door", 0, r => { Unlock(r, 1); ChooseStageManager.Instance!.ShowChooseStageCanvas(); r.Run(60); }, "Stage Door", "Right Press", "Stage Door", "stage selection", 0),
        RowsDownScroll(),
        new("stage selection: back", 0, r => { Unlock(r, 1); ChooseStageManager.Instance!.ShowChooseStageCanvas(); r.Run(60); }, "Stage Door", "Back", "Stage Door", "none", 0),
        new("advert prompt: watch", 1, r => AdsManager.Instance!.ShowRewardAdsConfirm(() => r.Stages.NextStage()), "AdWatchButton", "Press", "AdWatchButton", "advert", 1),
        new("advert prompt: no", 1, r => AdsManager.Instance!.ShowRewardAdsConfirm(() => r.Stages.NextStage()), "AdWatchButton", "Right Press", "AdNoButton", "none", 1),
        new("advert prompt: back", 1, r => AdsManager.Instance!.ShowRewardAdsConfirm(() => r.Stages.NextStage()), "AdWatchButton", "Back", "AdWatchButton", "none", 1),
    };

    /// <summary>Three rows down from door 1, past the rows in view: the door below in the fourth row (its number depends on the row's length).</summary>
    static Case RowsDownScroll()
    {
        int columns = 0;
        return new("stage selection: rows down scroll", 0, r =>
        {
            Unlock(r, Enumerable.Range(1, r.Stages.Stages.Count - 1).ToArray());
            ChooseStageManager.Instance!.ShowChooseStageCanvas();
            r.Run(60);
            var grid = GameObject.FindObjectOfType<StageDoorGrid>()!;
            columns = grid.Columns;
            Assert.True(grid.VisibleRows < 4, "the test needs more rows than fit");
        }, "Stage Door", "Down Down Down Press", "Stage Door", "none", 0)
        { StageAfterBy = _ => 1 + 3 * columns };
    }

    static void OutOfHearts(GameRig rig)
    {
        PlayerHeart.Instance!.life = 0;
        rig.Stages.LoadStage(0);
        rig.Run(60);
    }

    public static TheoryData<Case, Pad> Table()
    {
        var data = new TheoryData<Case, Pad>();
        foreach (var c in Cases)
            foreach (var pad in Enum.GetValues<Pad>()) data.Add(c, pad);
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_panel_works_without_a_mouse(Case c, Pad pad)
    {
        using var rig = new GameRig(c.Stage);
        c.Open(rig);
        rig.Run(12); // press and back wait 0.2 s after a panel opens
        Assert.Equal(c.FirstFocus, rig.Focused);
        var steps = c.Steps.Split(' ').Select(Enum.Parse<Step>).ToArray();
        foreach (var step in steps[..^1]) rig.Tap(KeyFor(step, pad));
        Assert.Equal(c.FocusBeforeLast, rig.Focused);
        rig.Tap(KeyFor(steps[^1], pad));
        rig.Run(60);
        Assert.Equal(c.PanelAfter, rig.Panel());
        Assert.Equal(c.StageAfterBy?.Invoke(rig) ?? c.StageAfter, rig.Stages.CurrentStageIndex);
        if (c.PanelAfter == "none") Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_key_pressed_as_a_panel_opens_does_not_press_its_button()
    {
        using var rig = new GameRig(1);
        rig.Stages.UnlockedStages[2] = true;
        rig.Menu.ShowMenu(MenuManager.MenuType.Passed, 1);
        rig.Tap(KeyCode.Space); // a jump a moment too late
        Assert.Equal("STAGE 1 STAGE PASSED!", rig.Panel());
        rig.Run(10);
        rig.Tap(KeyCode.Space);
        rig.Run(60);
        Assert.Equal(2, rig.Stages.CurrentStageIndex);
    }
}
