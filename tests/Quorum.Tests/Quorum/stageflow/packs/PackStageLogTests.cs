using System.Text.Json;
using Quorum.Desktop.Headless;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Packs;

/// <summary>
/// The collector's "cs_level_log" numbers the game's own stages: a pack's stage, played in a main
/// stage's place, sends none (it would be counted as that main stage), while the main stage itself,
/// played next in the same session, still sends its report unchanged.
/// </summary>
public sealed class PackStageLogTests : IDisposable
{
    readonly CollectorServer collector = CollectorServer.Start();
    readonly CliffsPackRig rig;

    public PackStageLogTests()
    {
        rig = new CliffsPackRig("quorum-pack-log-", prepare: () => Brivnet.TelemetryConfig.Apply(collector.Url));
        collector.WaitForRecords(r => Events(r).Contains("cs_init_session"), TimeSpan.FromSeconds(20), "cs_init_session", Pump);
        for (int i = 0; i < 50; i++) Pump(); // the session's answer reaches the game
    }

    public void Dispose()
    {
        rig.Dispose();
        collector.Dispose();
    }

    void Pump()
    {
        rig.Game.Run(1);
        Thread.Sleep(5);
    }

    static List<string?> Events(List<JsonElement> records) =>
        records.Where(r => r.GetProperty("type").GetString() == "event").Select(r => r.GetProperty("event").GetString()).ToList();

    [Fact]
    public void A_pack_stage_sends_no_level_log_and_the_main_stage_in_its_place_still_does()
    {
        var manager = StageManager.Instance!;
        manager.PlayPack(Assert.Single(StagePack.Installed()), 0);
        rig.PlayHeavyBoxSolution();
        Assert.True(manager.LastEnding is { IsPassed: true, StageIndex: 1 }, StagePlay.Progress());
        Assert.Contains(Log.Entries, e => e.Text.Contains("Stage log not sent: stage 1 of the pack \"Cliffs\""));

        manager.LoadStage(0);
        int e3 = manager.Stages.FindIndex(s => s.Name == "Stage E3 Heavy Box");
        manager.LoadStage(e3);
        rig.Game.Run(2);
        rig.PlayHeavyBoxSolution();
        Assert.True(manager.LastEnding is { IsPassed: true } ending && ending.StageIndex == e3, StagePlay.Progress());

        var records = collector.WaitForRecords(r => Events(r).Contains("cs_level_log"), TimeSpan.FromSeconds(10), "cs_level_log", Pump);
        var logs = records.Where(r => r.GetProperty("type").GetString() == "event" && r.GetProperty("event").GetString() == "cs_level_log")
            .Select(r => r.GetProperty("args")[0]).ToList();
        var log = Assert.Single(logs);
        Assert.Equal(e3, log.GetProperty("level").GetInt32());
        Assert.Equal(["clientTime", "difficulty", "duration", "level", "status", "where"], log.EnumerateObject().Select(p => p.Name).Order());
    }
}
