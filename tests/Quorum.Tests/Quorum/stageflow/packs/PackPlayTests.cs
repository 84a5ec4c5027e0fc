using System.IO.Compression;
using Quorum.Desktop.Headless;
using Quorum.Desktop.Packs;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Packs;

/// <summary>
/// An installed pack in the game: its own page of the selection screen, its stages played through
/// the stage manager, and what is passed kept in the pack's progress file, never in the main save.
/// </summary>
public sealed class PackPlayTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("quorum-pack-play-").FullName;
    readonly ScriptedInputDevice keys = new();
    readonly ShippedGameRig game;

    public PackPlayTests()
    {
        game = new ShippedGameRig(0, keys, dataDir: data);
        InstallCliffs(data);
        game.Run(30);
    }

    /// <summary>Installs "Cliffs" (stage E3 as heavy.json, then E1 as step.json) into the running game's data folder.</summary>
    internal static void InstallCliffs(string folder)
    {
        var zip = Path.Combine(folder, "cliffs.zip");
        using (var archive = ZipFile.Open(zip, ZipArchiveMode.Create))
        {
            var entry = archive.CreateEntry("pack.json");
            using (var w = new StreamWriter(entry.Open())) w.Write("{\"title\": \"Cliffs\", \"author\": \"Ana\", \"version\": \"1\", \"stages\": [\"heavy.json\", \"step.json\"]}");
            foreach (var (name, shipped) in new[] { ("heavy", "stage-e3"), ("step", "stage-e1") })
                foreach (var end in new[] { ".json", ".solution.json", ".intent.json" })
                    archive.CreateEntryFromFile(SourceTree.PathOf("content", "stages", shipped + end), name + end);
        }
        Assert.True(PackInstaller.Install(zip, StagePack.LibraryFolder, out var message), message);
    }

    /// <summary>Presses stage E3's solution from the next frame on and runs until the stage ends.</summary>
    internal static void PlayHeavyBoxSolution(ShippedGameRig game, ScriptedInputDevice keys)
    {
        Assert.True(InputScript.TryLoad(SourceTree.PathOf("content", "stages", "stage-e3.solution.json"), out var solution, out var error), error);
        int start = Time.FrameCount;
        foreach (var e in solution.Keys) keys.At(start + e.Frame, SO_GameKeyCodes.Defaults().Pairs[e.Key], e.Down);
        var before = StageManager.Instance!.LastEnding;
        for (int i = 0; i < 1500 && StageManager.Instance!.LastEnding == before; i++) game.Run(1);
    }

    public void Dispose()
    {
        game.Dispose();
        AppPaths.UseDataRoot(null);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void The_selection_screen_turns_to_the_packs_page_with_its_doors_and_locks()
    {
        var screen = ChooseStageManager.Instance!;
        screen.ShowChooseStageCanvas();
        game.Run(2);
        int mainDoors = screen.Doors.Count();

        screen.Pages.Turn(+1);
        game.Run(2);

        Assert.Equal("Cliffs", screen.Pages.ShowingPack?.Title);
        var doors = screen.Doors.ToList();
        Assert.Equal([(1, true), (2, false)], doors.Select(d => (d.DoorNumber, d.IsUnlocked)));
        Assert.Equal(StageManager.Instance!.Stages.Count - 1, mainDoors);
        screen.Pages.Turn(+1);
        game.Run(2);
        Assert.Null(screen.Pages.ShowingPack);
    }

    [Fact]
    public void A_pack_stage_passed_is_kept_in_the_packs_file_and_the_hub_gives_the_main_progress_back()
    {
        var manager = StageManager.Instance!;
        var mainPassed = manager.PassedStages.ToArray();
        int mainStages = manager.Stages.Count;
        var pack = Assert.Single(StagePack.Installed());
        manager.PlayPack(pack, 0);
        PlayHeavyBoxSolution(game, keys);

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
