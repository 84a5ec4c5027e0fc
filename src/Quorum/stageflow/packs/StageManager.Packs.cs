using Quorum.Engine;

/// <summary>
/// Playing an installed stage pack: its stages take the main stages' places after the hub for as
/// long as the pack is played (so Next, Replay and the Passed menu work as for any stage), and what
/// is passed goes to the pack's own progress file, never to the main save. Going back to the hub
/// gives the main stages and their progress back.
/// </summary>
public partial class StageManager
{
    sealed record PackRun(StagePack Pack, PackProgress Progress, List<Template> MainStages, bool[] MainUnlocked, bool[] MainPassed);

    // A property, not a field: it is run-time state, never set from a scene file.
    PackRun? PackInPlay { get; set; }

    /// <summary>The pack being played, or null for the main stages.</summary>
    public StagePack? PlayingPack => PackInPlay?.Pack;

    /// <summary>Plays stage <paramref name="index"/> (0 is the first) of <paramref name="pack"/>.</summary>
    public void PlayPack(StagePack pack, int index)
    {
        LeavePack();
        var progress = PackProgress.Load(pack);
        PackInPlay = new PackRun(pack, progress, Stages, UnlockedStages, PassedStages);
        Stages = [Stages[0], .. Enumerable.Range(0, pack.Stages.Count).Select(i => TemplateFile.Load(pack.StagePath(i)))];
        UnlockedStages = Enumerable.Range(0, Stages.Count).Select(i => i == 0 || progress.IsUnlocked(pack, i - 1)).ToArray();
        PassedStages = Enumerable.Range(0, Stages.Count).Select(i => i > 0 && progress.IsPassed(pack.Stages[i - 1])).ToArray();
        maxIndex = Stages.Count - 1;
        LoadStage(index + 1);
    }

    /// <summary>Back to the main stages and their progress (the hub is loaded next).</summary>
    void LeavePack()
    {
        if (PackInPlay == null) return;
        Stages = PackInPlay.MainStages;
        UnlockedStages = PackInPlay.MainUnlocked;
        PassedStages = PackInPlay.MainPassed;
        maxIndex = Stages.Count - 1;
        PackInPlay = null;
    }

    /// <summary>True when a pack is played: what was passed is written to its file instead of the main save.</summary>
    bool SavePackProgress(int pass)
    {
        if (PackInPlay == null) return false;
        if (pass >= 1) PackInPlay.Progress.MarkPassed(PackInPlay.Pack.Stages[pass - 1]);
        return true;
    }
}
