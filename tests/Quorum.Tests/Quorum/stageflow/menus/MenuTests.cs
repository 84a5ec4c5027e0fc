/*
 * Opens the menu panel by type over a ten-stage rig and checks which parts show, then clicks its
 * buttons and checks what they do to the panel, the time scale and the stage. An open panel holds
 * the time scale at 0, and closing it must bring it back to 1. Each stage load is followed by
 * Settle before the menu is used.
 */
namespace Quorum.Tests.StageFlow;

public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row gets a rig of its
    /// own and Dispose ends it.
    /// </summary>
    readonly StageFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The order matters: the n-th mark in a row's expected string belongs to the n-th name here.
    /// </summary>
    static readonly string[] Columns = { "ButtonReplay", "ButtonNext", "ButtonContinue", "ButtonMoreHeart", "ButtonRevival", "FailText", "PassText" };

    // Each row: menu type, hearts, whether the next stage is open, then per column 1 shown, 0 hidden,
    // or "k" kept as it was (every part starts shown, so "k" reads as shown).
    [Theory]
    // The pass banner never stays on a failure or pause panel.
    [InlineData(MenuManager.MenuType.Failed, 2, true, "1 1 0 k k k 0")]
    [InlineData(MenuManager.MenuType.Failed, 2, false, "1 0 0 k k k 0")]
    [InlineData(MenuManager.MenuType.Failed, 0, true, "0 0 0 k k k 0")]
    [InlineData(MenuManager.MenuType.Passed, 2, false, "1 1 0 1 0 0 1")]
    [InlineData(MenuManager.MenuType.Passed, 3, false, "1 1 0 0 0 0 1")] // every heart full: no heart advert
    [InlineData(MenuManager.MenuType.Passed, 0, false, "0 1 0 1 0 0 1")]
    [InlineData(MenuManager.MenuType.FinalStage, 2, true, "0 1 0 k k k k")]
    [InlineData(MenuManager.MenuType.FinalStage, 0, true, "0 0 0 k k k k")]
    [InlineData(MenuManager.MenuType.Pause, 2, true, "1 1 1 0 0 k 0")]
    [InlineData(MenuManager.MenuType.Pause, 2, false, "1 0 1 0 0 k 0")]
    [InlineData(MenuManager.MenuType.Pause, 0, true, "0 0 1 0 0 k 0")]
    [InlineData((MenuManager.MenuType)7, 2, false, "1 0 0 k k k k")]
    public void ShowMenu_shows_and_hides_the_panel_parts_by_type_and_hearts(MenuManager.MenuType type, int life, bool nextOpen, string expected)
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        if (nextOpen) rig.Stages.NextStage(); // skipping opens the stage after the hub; go back so "next" is open
        if (nextOpen) { rig.Settle(); rig.Stages.LoadStage(0); }
        rig.Settle();
        // Set after the last load, just before the menu opens, so ShowMenu meets exactly the row's
        // heart count.
        rig.Hearts.life = life;
        // With every part shown first, a 0 in the result can only mean that ShowMenu hid it.
        foreach (var part in Columns) rig.Parts[part].SetActive(true);

        rig.Menu.ShowMenu(type, 3);

        var actual = string.Join(" ", Columns.Select(c => rig.Shown(c) ? "1" : "0"));
        // A row of "1 1 0 k k k 0" is compared as "1 1 0 1 1 1 0".
        Assert.Equal(expected.Replace('k', '1'), actual);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(0f, Quorum.Engine.Time.TimeScale);
        Assert.Equal("UI Open", rig.Played.Last());
        Assert.Equal(type, rig.Menu.CurrentMenuType);
        // Type 7 is not a defined menu: the panel still opens, but an error ending in the number
        // is logged, and the header is not checked.
        if (!Enum.IsDefined(type)) Assert.EndsWith("7", rig.Errors.Last());
        else Assert.Equal(type == MenuManager.MenuType.FinalStage ? "FINAL" : "STAGE 3", rig.Menu.headerText!.Text);
    }

    [Fact]
    public void Continue_closes_the_panel_resumes_and_confirms()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(5);
        rig.Settle();
        rig.Menu.ShowMenu(MenuManager.MenuType.Pause, 5);
        rig.Click("ButtonContinue");
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(1f, Quorum.Engine.Time.TimeScale);
        Assert.Equal("UI Confirm", rig.Played.Last());
        // Closing the panel leaves the last menu type in place, so the type alone does not tell
        // whether a panel is open.
        Assert.Equal(MenuManager.MenuType.Pause, rig.Menu.CurrentMenuType);
    }

    [Fact]
    public void Replay_reloads_the_stage_before_the_panel_closes_and_the_game_then_runs()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(2);
        rig.Settle();
        // The index stays 2 through a replay, so only a different stage object proves the reload.
        var before = rig.Stages.CurrentStage;
        rig.Menu.ShowMenu(MenuManager.MenuType.Pause, 2);
        rig.Click("ButtonReplay");
        Assert.NotSame(before, rig.Stages.CurrentStage);
        Assert.Equal(2, rig.Stages.CurrentStageIndex);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal(1f, Quorum.Engine.Time.TimeScale);
    }
}
