using System.Collections;
using Quorum.Engine;

public partial class StageManager
{
    static readonly KeyState[] Pressed = { KeyState.Press };
    static readonly KeyState[] Released = { KeyState.Release };

    // A key acts on its release only if it went down while nothing was in the way, so a press that
    // closed a panel, or came during an advert, never opens the pause menu or skips a stage later.
    bool pauseArmed, skipArmed;

    protected override void Update()
    {
        var input = InputManager.Instance;
        if (input == null) return;
        if (isDebug)
        {
            if (input.IsButton(GameKey.Pause, Released)) SceneReload.Request();
            return;
        }
        if (CurrentStageIndex == 0)
        {
            HubPauseKey(input);
            return;
        }
        PauseKey(input);
        SkipKey(input);
    }

    /// <summary>
    /// Pause opens the pause menu, and pressed again while it is open plays on. While any other
    /// panel or an advert is up it does nothing: it would turn that panel into a pause menu.
    /// </summary>
    void PauseKey(InputManager input)
    {
        var menu = MenuManager.Instance;
        // Over the pause menu the settings panel has the key: Escape goes back to the pause menu, not on to the game.
        if (SettingsMenu.Instance is { IsOpenThisFrame: true })
        {
            pauseArmed = false;
            return;
        }
        if (input.IsButton(GameKey.Pause, Pressed))
        {
            pauseArmed = false;
            if (menu is { IsOpen: true, CurrentMenuType: MenuManager.MenuType.Pause }) menu.HideMenu();
            else pauseArmed = !PanelInTheWay();
        }
        if (input.IsButton(GameKey.Pause, Released) && pauseArmed)
        {
            pauseArmed = false;
            menu?.ShowMenu(MenuManager.MenuType.Pause, CurrentStageIndex);
        }
    }

    /// <summary>The hub has nothing to pause: its pause key opens the settings, as the corner button does.</summary>
    void HubPauseKey(InputManager input)
    {
        if (input.IsButton(GameKey.Pause, Pressed)) pauseArmed = !PanelInTheWay() && SettingsMenu.Instance is { IsOpenThisFrame: false };
        if (input.IsButton(GameKey.Pause, Released) && pauseArmed)
        {
            pauseArmed = false;
            SettingsMenu.Instance?.Open();
        }
    }

    /// <summary>Skip asks for the advert whose reward is the next stage, only in play: not over a panel, nor once the stage has ended.</summary>
    void SkipKey(InputManager input)
    {
        if (input.IsButton(GameKey.Skip, Pressed)) skipArmed = !PanelInTheWay() && !stageEnded;
        if (input.IsButton(GameKey.Skip, Released) && skipArmed)
        {
            skipArmed = false;
            AdsManager.Instance?.ShowRewardAds(NextStage);
        }
    }

    static bool PanelInTheWay() =>
        GameHost.Current.Ui.ScopeOpenAtFrameStart || GameHost.Current.Ui.OpenScope != null || (MenuManager.Instance?.IsOpen ?? false);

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
