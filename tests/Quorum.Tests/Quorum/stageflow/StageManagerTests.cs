/*
 * Runs the stage manager through StageFlowRig: what it unlocks, passes and stores, which stage is
 * live, and which menu opens when. The test runner makes a new instance of the class for each
 * case, so each one has its own rig and data directory. A case that needs earlier progress writes
 * the file before Build, because the managers read it as they start. Most then settle the curtain,
 * end or load a stage and count frames against the rig's 1 s end-of-stage delay.
 */
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

public sealed class StageManagerTests : IDisposable
{
    readonly StageFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The limit is included: Flags(0, 10) is true for the hub alone, Flags(4, 10) for the five
    /// indices 0 to 4.
    /// </summary>
    static bool[] Flags(int trueUpTo, int length) => Enumerable.Range(0, length).Select(i => i <= trueUpTo).ToArray();

    [Fact]
    public void A_first_start_with_ten_stages_plays_the_hub_with_only_the_hub_open_and_stores_that()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();

        // One array serves both lists, since the hub counts as passed as well as unlocked from the
        // start.
        var expected = Flags(0, 10);
        Assert.Equal(expected, rig.Stages.UnlockedStages);
        Assert.Equal(expected, rig.Stages.PassedStages);
        Assert.Equal("Hub", rig.Stages.CurrentStage!.Name);
        Assert.False(rig.Shown("StageTitle") || rig.Shown("PauseButton") || rig.Shown("SkipButton"));
        Assert.Equal(expected, rig.StoredProgress().UnlockedStages);
        Assert.Equal(expected, rig.StoredProgress().PassedStages);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(6, false)]
    [InlineData(6, true)]
    public void Stored_progress_of_another_length_fills_as_much_of_the_list_as_it_covers(int storedLength, bool unlockAll)
    {
        var stored = Enumerable.Repeat(true, storedLength).ToArray();
        // The clone gives the two lists separate arrays, so a change to one cannot show up in the
        // other.
        SaveFiles.WriteProgress(AppPaths.PersistentDataPath + SaveLoadManager.FileName, new GameProgressData(stored, (bool[])stored.Clone()));
        rig.Build(StageFlowRig.TenStages(), m => m.unlockAll = unlockAll);
        rig.Run(1);

        Assert.Equal(10, rig.Stages.UnlockedStages.Length);
        // Of 12 stored flags the last two are dropped; of 6, indices 0 to 5 are kept and 6 to 9
        // stay false unless unlockAll opens them. The passed list below ignores unlockAll.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < storedLength || unlockAll), rig.Stages.UnlockedStages);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < storedLength), rig.Stages.PassedStages);
    }

    [Fact]
    public void Passing_stage_3_opens_4_stores_at_once_and_shows_the_passed_menu_after_the_delay()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(3);
        rig.Settle();
        Assert.True(rig.Shown("StageTitle") && rig.Shown("PauseButton") && rig.Shown("SkipButton"));

        rig.Stages.OnStageEnded(true, "Passed");
        // No frame has run since the stage ended, so the file must be written inside OnStageEnded,
        // not when the menu opens.
        Assert.True(rig.StoredProgress().UnlockedStages[4]);
        Assert.True(rig.StoredProgress().PassedStages[3]);
        Assert.False(rig.StoredProgress().PassedStages[4]);
        // 45 frames are 0.9 s, just short of the 1 s delay; the ten after them bring it to 1.1 s.
        rig.Run(45);
        Assert.False(rig.Panel.ActiveSelf);
        rig.Run(10);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal("STAGE 3", rig.Menu.headerText!.Text);
        Assert.Equal(MenuManager.PassedContent, rig.Menu.contentText!.Text);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Passing_the_last_stage_marks_it_and_opens_the_final_menu_without_a_next_stage()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(8);
        Assert.True(rig.Shown("SkipButton"));
        rig.Stages.LoadStage(9);
        Assert.False(rig.Shown("SkipButton"));
        rig.Settle();

        rig.Stages.OnStageEnded(true, "Passed");
        rig.Run(60);
        // There is no stage 10 to unlock, and the stored list must not grow to make room for one.
        Assert.Equal(10, rig.StoredProgress().PassedStages.Length);
        Assert.True(rig.StoredProgress().PassedStages[9]);
        Assert.Equal(MenuManager.FinalHeader, rig.Menu.headerText!.Text);
        Assert.False(rig.Shown("ButtonNext") || rig.Shown("ButtonReplay") || rig.Shown("ButtonContinue"));
    }

    /// <summary>
    /// With stages 0 to 4 unlocked the hub leads to 4. With only the hub unlocked, passing it first
    /// opens stage 1, which is then the furthest.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 1)]
    public void Passing_the_hub_goes_straight_to_the_furthest_unlocked_stage(int unlockedUpTo, int expected)
    {
        var stored = Flags(unlockedUpTo, 10);
        SaveFiles.WriteProgress(AppPaths.PersistentDataPath + SaveLoadManager.FileName, new GameProgressData(stored, Flags(0, 10)));
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();

        rig.Stages.OnStageEnded(true, "Passed");
        Assert.Equal(expected, rig.Stages.CurrentStageIndex);
        // 1.6 s is past the end-of-stage delay, so a menu still waiting for the hub would have
        // opened by now.
        rig.Run(80);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void An_out_of_range_stage_is_refused_with_one_error_and_nothing_changes()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        var live = rig.Stages.CurrentStage;

        // The last of ten stages has index 9, so 10 is the first index out of range.
        rig.Stages.LoadStage(10);
        rig.Run(1);
        Assert.Contains("Can not load stage: max index: 9 - requested index: 10", rig.Errors);
        // The same object, not merely the same index: the refused load must not rebuild the live
        // stage.
        Assert.Same(live, rig.Stages.CurrentStage);
        Assert.Equal(0, rig.Stages.CurrentStageIndex);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_stage_left_while_its_menu_is_still_waiting_does_not_get_that_menu_over_the_next_stage()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(2);
        rig.Settle();
        rig.Stages.OnStageEnded(true, "Passed");
        // Loaded with no frame in between, so stage 2's 1 s wait is still pending. The 2.4 s run
        // next would bring its menu up if the load had not dropped it.
        rig.Stages.LoadStage(3);
        rig.Run(120);
        Assert.False(rig.Panel.ActiveSelf);
    }

    [Fact]
    public void The_pause_key_opens_the_pause_menu_in_a_stage_but_not_in_the_hub()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        // The same key is tried in the hub first, where it must leave the panel closed.
        rig.Tap(GameKey.Pause);
        Assert.False(rig.Panel.ActiveSelf);

        rig.Stages.LoadStage(5);
        rig.Settle();
        rig.Tap(GameKey.Pause);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal("STAGE 5", rig.Menu.headerText!.Text);
        Assert.Equal(MenuManager.PauseContent, rig.Menu.contentText!.Text);
    }

    [Fact]
    public void The_skip_key_moves_on_without_passing_and_at_the_last_stage_ends_in_the_range_error()
    {
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(8);
        rig.Settle();
        rig.Tap(GameKey.Skip); // adverts are off: the reward runs at once
        Assert.Equal(9, rig.Stages.CurrentStageIndex);
        // Skipping unlocks the next stage but leaves the skipped one unpassed, unlike OnStageEnded
        // with true.
        Assert.False(rig.Stages.PassedStages[8]);
        Assert.True(rig.Stages.UnlockedStages[9]);
        rig.Settle();
        // From stage 9 the skip asks for index 10 and meets the same range check as a direct
        // LoadStage.
        rig.Tap(GameKey.Skip);
        Assert.Contains("Can not load stage: max index: 9 - requested index: 10", rig.Errors);
    }
}
