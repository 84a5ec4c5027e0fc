using System.IO.Compression;
using Quorum.Desktop.Headless;
using Quorum.Desktop.Packs;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Packs;

/// <summary>
/// The shipped game headless on a data folder of its own, with the pack "Cliffs" installed in it:
/// stage E3 as heavy.json, then E1 as step.json. <c>prepare</c> is handed on to the game's rig.
/// </summary>
internal sealed class CliffsPackRig : IDisposable
{
    readonly string data;

    public CliffsPackRig(string name, Action? prepare = null)
    {
        data = Directory.CreateTempSubdirectory(name).FullName;
        Game = new ShippedGameRig(0, Keys, dataDir: data, prepare: prepare);
        InstallCliffs(data);
    }

    public ScriptedInputDevice Keys { get; } = new();
    public ShippedGameRig Game { get; }

    static void InstallCliffs(string folder)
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
    public void PlayHeavyBoxSolution()
    {
        Assert.True(InputScript.TryLoad(SourceTree.PathOf("content", "stages", "stage-e3.solution.json"), out var solution, out var error), error);
        int start = Time.FrameCount;
        foreach (var e in solution.Keys) Keys.At(start + e.Frame, SO_GameKeyCodes.Defaults().Pairs[e.Key], e.Down);
        var before = StageManager.Instance!.LastEnding;
        for (int i = 0; i < 1500 && StageManager.Instance!.LastEnding == before; i++) Game.Run(1);
    }

    public void Dispose()
    {
        Game.Dispose();
        AppPaths.UseDataRoot(null);
        Directory.Delete(data, recursive: true);
    }
}
