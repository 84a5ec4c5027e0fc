using System.Collections;
using Quorum.Engine;

public partial class StageManager
{
    static readonly KeyState[] Released = { KeyState.Release };

    protected override void Update()
    {
        var input = InputManager.Instance;
        if (input == null) return;
        bool pause = input.IsButton(GameKey.Pause, Released);
        if (CurrentStageIndex != 0)
        {
            if (pause) MenuManager.Instance?.ShowMenu(MenuManager.MenuType.Pause, CurrentStageIndex);
            if (input.IsButton(GameKey.Skip, Released)) AdsManager.Instance?.ShowRewardAds(NextStage);
        }
        if (isDebug && pause) SceneReload.Request();
    }

    /// <summary>The menu's Menu button: back to the hub.</summary>
    public void GoToMenu()
    {
        LogIfFromPauseMenu("Pause menu > GotoMenu");
        LoadStage(0);
    }

    /// <summary>The menu's Replay button.</summary>
    public void Replay()
    {
        LogIfFromPauseMenu("Pause menu > Replay");
        LoadStageAfterAds(CurrentStageIndex);
    }

    /// <summary>The menu's Next button.</summary>
    public void NextStageWithAds()
    {
        LogIfFromPauseMenu("Pause menu > NextStage");
        LoadStageAfterAds(CurrentStageIndex + 1);
    }

    /// <summary>The reward of the Skip key's advert: on to the next stage, without passing this one.</summary>
    public void NextStage()
    {
        LogIfFromPauseMenu("Pause menu > NextStage");
        LoadStage(CurrentStageIndex + 1);
    }

    /// <summary>
    /// An interstitial between stages, and the stage loaded at once without waiting for it. The
    /// advert is asked for as soon as the game runs again (at once after a menu button, whose
    /// panel resumes the game): an advert opened while the game is paused would hand back the
    /// paused time scale when it closes and leave the new stage frozen.
    /// </summary>
    public void LoadStageAfterAds(int index)
    {
        StartCoroutine(InterstitialOnceRunning());
        LoadStage(index);
    }

    static IEnumerator InterstitialOnceRunning()
    {
        yield return new WaitUntil(static () => Time.TimeScale > 0f);
        AdsManager.Instance?.ShowInterstitialAds();
    }

    void LogIfFromPauseMenu(string reason)
    {
        if (MenuManager.Instance is { CurrentMenuType: MenuManager.MenuType.Pause }) SendStageLog(false, reason);
    }
}
