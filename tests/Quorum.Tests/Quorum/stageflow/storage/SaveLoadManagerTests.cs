/*
 * Runs SaveLoadManager as a component in a live host, with the persistent directory moved into a
 * temporary folder. The constructor sets the data root before it creates the component and runs
 * one frame, so the manager starts on the test's own directory. The tests then save and load
 * through the manager, and look at the file behind its Path where the outcome on disk matters.
 */
using Quorum.Engine;
using Quorum.Tests.Nrbf;

namespace Quorum.Tests.Storage;

/// <summary>SaveLoadManager as a scene singleton on the persistent data directory.</summary>
public sealed class SaveLoadManagerTests : IDisposable
{
    readonly GameHost host = new();
    readonly TempFolder folder = new();
    readonly LogCapture log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before
    /// UseDataRoot and Dispose can put it back.
    /// </summary>
    readonly string? previousRoot = AppPaths.DataRootOverride;
    readonly SaveLoadManager manager;

    public SaveLoadManagerTests()
    {
        AppPaths.UseDataRoot(folder.PathName);
        manager = new GameObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        host.RunFrame();
    }

    public void Dispose()
    {
        AppPaths.UseDataRoot(previousRoot);
        log.Dispose();
        folder.Dispose();
        host.Dispose();
    }

    [Fact]
    public void It_is_the_scene_singleton_and_its_path_is_built_from_the_directory()
    {
        Assert.Same(manager, SaveLoadManager.Instance);
        Assert.Equal(AppPaths.PersistentDataPath + "/SaveData.sav", manager.Path);
    }

    [Fact]
    public void A_first_start_in_an_empty_directory_gives_the_default_silently()
    {
        var progress = manager.LoadProgress();
        Assert.Equal([true], progress.UnlockedStages);
        Assert.Equal([true], progress.PassedStages);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Five_unlocked_and_five_passed_round_trip_as_the_reference_bytes()
    {
        manager.SaveProgress([true, true, true, false, false], [true, true, false, false, false]);
        var progress = manager.LoadProgress();
        Assert.Equal([true, true, true, false, false], progress.UnlockedStages);
        Assert.Equal([true, true, false, false, false], progress.PassedStages);
        // The manager must add nothing of its own to the format: the bytes match the same fixture
        // that the file layer is checked against.
        Assert.Equal(Fixtures.Bytes("progress-5.asmcs.bin"), File.ReadAllBytes(manager.Path));
    }

    [Fact]
    public void Five_unlocked_and_four_passed_load_as_the_default()
    {
        // Saving does not reject the uneven pair; the check comes on loading, which gives the
        // one-stage default and leaves the file at its path.
        manager.SaveProgress([true, true, false, false, false], [true, false, false, false]);
        Assert.Equal([true], manager.LoadProgress().UnlockedStages);
        Assert.True(File.Exists(manager.Path));
    }

    [Fact]
    public void Two_empty_arrays_are_valid()
    {
        // Equal lengths are enough to be valid, even zero, so this must load as empty arrays and
        // not as the one-entry default.
        manager.SaveProgress(new bool[0], new bool[0]);
        var progress = manager.LoadProgress();
        Assert.Empty(progress.UnlockedStages);
        Assert.Empty(progress.PassedStages);
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_and_the_game_goes_on()
    {
        File.Copy(Fixtures.PathOf("malformed/progress-5.asmcs.cut-120.bin"), manager.Path);
        Assert.Equal([true], manager.LoadProgress().UnlockedStages);
        Assert.True(File.Exists(manager.Path + ".corrupt"));
        // The predicate narrows the count to warnings that name this file, so unrelated log lines
        // do not fail the test.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(manager.Path));
    }
}
