using System.Globalization;
using Quorum.Engine;

/// <summary>
/// The one modal panel of play: a stage failed, a stage passed, the last stage passed, or the
/// pause menu. Opening it pauses the game and fills in its texts and buttons for the type; any of
/// the four wired buttons closes it and resumes the game. The hearts component shows and hides
/// some of the same buttons.
/// </summary>
public class MenuManager : MonoSingleton<MenuManager>
{
    public enum MenuType { Failed = 0, Passed = 1, FinalStage = 2, Pause = 3 }

    public const string FailedContent = "STAGE FAILED\nBETTER LUCK NEXT TIME";
    public const string PassedContent = "STAGE PASSED!\nCONGRATULATION!";
    public const string FinalHeader = "FINAL";
    public const string FinalContent = "YOU REACHED THE FINAL STAGE!\nMORE STAGES INCOMING SOON";
    public const string PauseContent = "PAUSED!\n\n\n";

    public GameObject? menuObject;
    public UiText? headerText;
    public UiText? contentText;
    public UiButton? buttonMenu;
    public UiButton? buttonReplay;
    public UiButton? buttonNext;
    public UiButton? buttonContinue;
    public UiButton? buttonMoreHeart;
    public UiButton? buttonRevival;

    /// <summary>Opens the settings panel over the pause menu; shown on the pause menu only.</summary>
    public UiButton? buttonSettings;
    public GameObject? FailText;
    public GameObject? PassText;

    /// <summary>The type of the menu opened last; closing the panel does not clear it.</summary>
    internal MenuType CurrentMenuType { get; private set; } = MenuType.Failed;

    public bool IsOpen => menuObject != null && menuObject.ActiveSelf;

    /// <summary>Wires the stage actions, then closing, so a click runs its action before the panel closes.</summary>
    public void InitMenuFunctions(Action btnMenuFunc, Action btnReplayFunc, Action btnNextFunc)
    {
        if (buttonMenu != null) buttonMenu.OnClick += btnMenuFunc;
        if (buttonReplay != null) buttonReplay.OnClick += btnReplayFunc;
        if (buttonNext != null) buttonNext.OnClick += btnNextFunc;
        foreach (var button in new[] { buttonMenu, buttonReplay, buttonNext, buttonContinue })
            if (button != null) button.OnClick += HideMenu;
    }

    public void ShowMenu(MenuType menuType, int stage)
    {
        Helper.PauseGame(true);
        if (menuObject != null) menuObject.SetActive(true);
        CurrentMenuType = menuType;
        AudioManager.Instance?.Play("UI Open");
        ShowPlayButtons();
        Show(buttonSettings, menuType == MenuType.Pause);
        string header = StageManager.TitlePrefix + stage.ToString(CultureInfo.InvariantCulture);
        switch (menuType)
        {
            case MenuType.Failed:
                SetTexts(header, FailedContent);
                Show(PassText, false);
                break;
            case MenuType.Passed:
                SetTexts(header, PassedContent);
                // With every heart full the advert would give nothing.
                Show(buttonMoreHeart, Life < PlayerHeart.MaxLife);
                Show(buttonRevival, false);
                Show(buttonNext, true);
                Show(FailText, false);
                Show(PassText, true);
                break;
            case MenuType.FinalStage:
                SetTexts(FinalHeader, FinalContent);
                Show(buttonReplay, false);
                break;
            case MenuType.Pause:
                SetTexts(header, PauseContent);
                Show(PassText, false);
                Show(buttonContinue, true);
                Show(buttonMoreHeart, false);
                Show(buttonRevival, false);
                break;
            default:
                Log.Error("ShowMenu Error, invalid menuType: " + menuType);
                break;
        }
    }

    /// <summary>With hearts left: Replay, and Next when the next stage is open. Without: neither, nor Continue.</summary>
    void ShowPlayButtons()
    {
        bool alive = Life >= 1;
        Show(buttonNext, alive && (StageManager.Instance?.IsNextStageUnlocked() ?? false));
        Show(buttonReplay, alive);
        Show(buttonContinue, false);
    }

    static int Life => PlayerHeart.Instance?.life ?? PlayerHeart.MaxLife;

    /// <summary>The failure screen opened by the last heart lost: the panel's texts for a failed stage.</summary>
    public void ShowFailureTexts(int stage) =>
        SetTexts(StageManager.TitlePrefix + stage.ToString(CultureInfo.InvariantCulture), FailedContent);

    /// <summary>
    /// A new stage is loading: the panel of the stage that is left goes with it. The game stays
    /// paused for the curtain; a button that started the load closes the panel as usual after it.
    /// </summary>
    public void CloseForNewStage()
    {
        if (menuObject != null) menuObject.SetActive(false);
    }

    public void HideMenu()
    {
        Helper.PauseGame(false);
        if (menuObject != null) menuObject.SetActive(false);
        AudioManager.Instance?.Play("UI Confirm");
    }

    void SetTexts(string header, string content)
    {
        if (headerText != null) headerText.Text = header;
        if (contentText != null) contentText.Text = content;
    }

    static void Show(Component? part, bool shown)
    {
        if (part != null) part.GameObject.SetActive(shown);
    }

    static void Show(GameObject? part, bool shown)
    {
        if (part != null) part.SetActive(shown);
    }
}
