using System.Collections;
using Brivnet;
using Quorum.Engine;

public partial class StageManager
{
    public void OnStageEnded(bool isPassed, string reason)
    {
        LastEnding = new StageEnding(CurrentStageIndex, isPassed, reason, Time.FrameCount);
        if (isDebug)
        {
            SceneReload.Request();
            return;
        }
        SendStageLog(isPassed, reason);
        stageEnded = true;
        if (!isPassed)
        {
            ShowMenuAfterDelay(MenuManager.MenuType.Failed, CurrentStageIndex);
            return;
        }
        if (CurrentStageIndex == 0)
        {
            LoadStage(FurthestUnlockedStage());
            return;
        }
        if (CurrentStageIndex < maxIndex)
        {
            SaveProgress(CurrentStageIndex + 1, CurrentStageIndex);
            ShowMenuAfterDelay(MenuManager.MenuType.Passed, CurrentStageIndex);
            return;
        }
        SaveProgress(CurrentStageIndex, CurrentStageIndex);
        ShowMenuAfterDelay(MenuManager.MenuType.FinalStage, 0);
    }

    int FurthestUnlockedStage()
    {
        for (int i = Math.Min(maxIndex, UnlockedStages.Length - 1); i >= 1; i--)
            if (UnlockedStages[i]) return i;
        return 1;
    }

    void ShowMenuAfterDelay(MenuManager.MenuType type, int stage)
    {
        StopCoroutine(pendingMenu);
        pendingMenu = StartCoroutine(MenuAfterDelay(type, stage));
    }

    IEnumerator MenuAfterDelay(MenuManager.MenuType type, int stage)
    {
        // Game time: the wait stands still while anything has paused the game.
        yield return new WaitForSeconds(endStageDelay);
        pendingMenu = null;
        MenuManager.Instance?.ShowMenu(type, stage);
    }

    /// <summary>
    /// The collector's "cs_level_log" numbers the game's own stages; a pack's stage plays in one of
    /// their places, and no field of the report can say it is a pack's (the level is that place's
    /// number, "where" says where the attempt ended), so a pack's attempts are not reported at all
    /// rather than counted as the main stage whose place they borrow.
    /// </summary>
    void SendStageLog(bool isPassed, string reason)
    {
        stageTimer.Stop();
        int index = CurrentStageIndex;
        if (PlayingPack is { } pack && index > 0)
        {
            Log.Info($"Stage log not sent: stage {index} of the pack \"{pack.Title}\" is not one of the game's own stages ({reason})");
            return;
        }
        bool passedBefore = index >= 0 && index < PassedStages.Length && PassedStages[index];
        var status = StageLog.Status(isPassed, passedBefore);
        int duration = unchecked((int)stageTimer.ElapsedMilliseconds);
        LogManager.LogLevel(index, CurrentStageDifficulty(), duration, status, reason);
    }

    LevelDifficulty CurrentStageDifficulty()
    {
        var name = currentStage != null ? currentStage.Name : "";
        var difficulty = StageLog.DifficultyOf(name, out bool known);
        if (!known && CurrentStageIndex != 0) Log.Error(StageLog.InvalidNameError + name.ToLowerInvariant());
        return difficulty;
    }
}
