/*
 * Each test gets its own rig, and the constructor runs the game for a while before a test reads
 * the `Instance` singletons. One test turns the selection screen's pages and reads the doors on
 * them. The other plays the pack's first stage, then loads the hub and compares the stage manager
 * with what it held before the pack was started.
 */
using Quorum.Desktop.Headless;

namespace Quorum.Tests.Packs;

/// <summary>
/// An installed pack in the game: its own page of the selection screen, its stages played through
/// the stage manager, and what is passed kept in the pack's progress file, never in the main save.
/// </summary>
public sealed class PackPlayTests : IDisposable
{
    readonly CliffsPackRig rig = new("quorum-pack-play-");

    public PackPlayTests() => rig.Game.Run(30);

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_selection_screen_turns_to_the_packs_page_with_its_doors_and_locks()
    {
        var screen = ChooseStageManager.Instance!;
        screen.ShowChooseStageCanvas();
        rig.Game.Run(2);
        int mainDoors = screen.Doors.Count();

        screen.Pages.Turn(+1);
        rig.Game.Run(2);

        Assert.Equal("Cliffs", screen.Pages.ShowingPack?.Title);
        var doors = screen.Doors.ToList();
        Assert.Equal([(1, true), (2, false)], doors.Select(d => (d.DoorNumber, d.IsUnlocked)));
        // Stage 0 is the hub and has no door, so the main page holds one door fewer than there are
        // stages.
        Assert.Equal(StageManager.Instance!.Stages.Count - 1, mainDoors);
        screen.Pages.Turn(+1);
        rig.Game.Run(2);
        Assert.Null(screen.Pages.ShowingPack);
    }

    [Fact]
    public void A_pack_stage_passed_is_kept_in_the_packs_file_and_the_hub_gives_the_main_progress_back()
    {
        var manager = StageManager.Instance!;
        // Copied before the pack starts, so the last asserts compare with the progress as it was
        // then.
        var mainPassed = manager.PassedStages.ToArray();
        int mainStages = manager.Stages.Count;
        var pack = Assert.Single(StagePack.Installed());
        manager.PlayPack(pack, 0);
        rig.PlayHeavyBoxSolution();

        // PlayPack counts the pack's stages from 0, but the stage manager keeps index 0 for the
        // hub, so pack stage 0 ends as StageIndex 1.
        Assert.True(manager.LastEnding is { IsPassed: true, StageIndex: 1 }, StagePlay.Progress());
        Assert.Equal("Stage E3 Heavy Box", manager.CurrentStage?.Name);
        Assert.True(PackProgress.Load(pack).IsPassed("heavy.json"));
        Assert.True(PackProgress.Load(pack).IsUnlocked(pack, 1));
        manager.LoadStage(0);
        Assert.Null(manager.PlayingPack);
        Assert.Equal(mainPassed, manager.PassedStages);
        Assert.Equal(mainStages, manager.Stages.Count);
    }
}
