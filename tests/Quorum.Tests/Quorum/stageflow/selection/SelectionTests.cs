/*
 * Checks the stage selection screen against stage lists that the rig builds by name, with the
 * screen put together in code by BuildScreen. A test builds the stages first, then the screen,
 * lets the rig settle, and only then shows the canvas and reads the doors. The tests cover door
 * numbers and locks, clicks, reopening, and the scrolling of a list too long for the view.
 */
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

public sealed class SelectionTests : IDisposable
{
    readonly StageFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Switches the canvas off before the chooser exists, so a test opens it through
    /// ShowChooseStageCanvas. The chooser sits on an object of its own, so hiding the canvas does
    /// not switch the chooser off too.
    /// </summary>
    ChooseStageManager BuildScreen()
    {
        var screen = new GameObject("Choose Stage");
        var grid = new GameObject("Grid");
        grid.Transform.SetParent(screen.Transform, worldPositionStays: false);
        grid.AddComponent<UiElement>().Stretch();
        grid.AddComponent<StageDoorGrid>();
        screen.SetActive(false);
        var manager = new GameObject("Chooser").AddComponent<ChooseStageManager>();
        manager.chooseStageCanvas = screen;
        manager.stageDoorContainer = grid.Transform;
        manager.stageDoorPrefab = TemplateFile.Load("templates/stageflow/stage-door-button");
        return manager;
    }

    [Fact]
    public void The_screen_shows_one_numbered_door_per_stage_locks_the_closed_ones_and_only_open_ones_load()
    {
        // Indices 0 to 3 are true: the hub and stages 1 to 3 are open, 4 to 9 closed. The file is
        // written before the rig builds the game that reads it.
        var stored = Enumerable.Range(0, 10).Select(i => i <= 3).ToArray();
        SaveFiles.WriteProgress(AppPaths.PersistentDataPath + SaveLoadManager.FileName, new GameProgressData(stored, (bool[])stored.Clone()));
        rig.Build(StageFlowRig.TenStages());
        var chooser = BuildScreen();
        rig.Settle();

        chooser.ShowChooseStageCanvas();
        rig.Settle();
        var doors = chooser.Doors.ToList();
        Assert.Equal(Enumerable.Range(1, 9), doors.Select(d => d.DoorNumber));
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i.ToString()), doors.Select(d => d.doorNumberText!.Text));
        Assert.Equal(Enumerable.Range(1, 9).Select(i => i > 3), doors.Select(d => d.doorCloseImages!.ActiveSelf));

        int sounds = rig.Played.Count();
        // Index 4 is door 5, which is closed: the click must load nothing, play no sound and leave
        // the screen open.
        doors[4].OnPointerClick(new PointerEventData(default));
        Assert.Equal(0, rig.Stages.CurrentStageIndex);
        Assert.Equal(sounds, rig.Played.Count());
        Assert.True(chooser.chooseStageCanvas!.ActiveSelf);

        // Index 1 is door 2, and a door's number is its stage index because the hub takes 0, so
        // stage 2 loads.
        doors[1].OnPointerClick(new PointerEventData(default));
        Assert.Equal(2, rig.Stages.CurrentStageIndex);
        Assert.Equal("UI Confirm", rig.Played.Last());
        Assert.False(chooser.chooseStageCanvas.ActiveSelf);
    }

    [Fact]
    public void Opening_the_screen_again_rebuilds_the_doors_rather_than_adding_to_them()
    {
        rig.Build(StageFlowRig.TenStages());
        var chooser = BuildScreen();
        rig.Settle();
        chooser.ShowChooseStageCanvas();
        rig.Run(1);
        chooser.ShowChooseStageCanvas();
        rig.Run(1);
        // Ten stages give nine doors; a second showing that only added doors would leave 18.
        Assert.Equal(9, chooser.stageDoorContainer!.ChildCount);
    }

    [Fact]
    public void A_long_list_scrolls_by_whole_rows_and_shows_only_the_rows_in_view()
    {
        rig.Build(new[] { "Hub" }.Concat(Enumerable.Range(1, 60).Select(i => "Stage E" + i)));
        var chooser = BuildScreen();
        rig.Settle();
        chooser.ShowChooseStageCanvas();
        rig.Run(2);
        var grid = chooser.stageDoorContainer!.GameObject.GetComponent<StageDoorGrid>()!;
        Assert.True(grid.RowCount > grid.VisibleRows);
        // With more rows than fit, the view is full, so the active doors are exactly columns times
        // visible rows.
        Assert.Equal(grid.Columns * grid.VisibleRows, chooser.Doors.Count(d => d.GameObject.ActiveSelf));
        grid.ScrollDown();
        rig.Run(1);
        Assert.False(chooser.Doors.First().GameObject.ActiveSelf);
        // Sixty doors can never need 100 rows, so this scrolls past the end; the last door must
        // still be in view.
        for (int i = 0; i < 100; i++) grid.ScrollDown();
        rig.Run(1);
        Assert.True(chooser.Doors.Last().GameObject.ActiveSelf);
    }
}
