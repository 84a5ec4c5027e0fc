using System.Globalization;
using Brivnet;
using Quorum.Engine;

/// <summary>
/// One door button of the selection screen. An unlocked door loads its stage and closes the screen;
/// a locked one shows its lock, says so, and ignores clicks without a sound. Passed, open and
/// locked doors differ in the card's colour, the door's tint and the status line under the title.
/// </summary>
public class UIStageDoor : Selectable
{
    public const string LockedText = "LOCKED";
    public const string PassedMark = "\u2713 ";

    static readonly Color PassedCard = new(0.22f, 0.42f, 0.29f), OpenCard = new(0.23f, 0.27f, 0.35f), LockedCard = new(0.17f, 0.19f, 0.23f);
    static readonly Color PassedStatus = new(0.60f, 0.90f, 0.62f), OpenStatus = new(0.95f, 0.71f, 0.24f), LockedStatus = new(0.60f, 0.63f, 0.68f);

    public UiText? doorNumberText;
    public GameObject? doorCloseImages;
    public UiPanel? doorImage;
    public UiText? titleText;
    public UiText? statusText;
    protected GameObject? chooseStageCanvas;

    /// <summary>What choosing the door does instead of loading stage <see cref="DoorNumber"/> (a stage pack's door).</summary>
    public Action<int>? Choose { get; private set; }

    public void ChooseWith(Action<int> choose) => Choose = choose;

    public bool IsUnlocked { get; private set; }
    public bool IsPassed { get; private set; }
    public int DoorNumber { get; private set; }

    public void InitDoor(int doorNumber, bool isUnlocked, GameObject? chooseStageCanvas)
    {
        DoorNumber = doorNumber;
        IsUnlocked = isUnlocked;
        this.chooseStageCanvas = chooseStageCanvas;
        if (doorNumberText != null) doorNumberText.Text = doorNumber.ToString(CultureInfo.InvariantCulture);
        if (doorCloseImages != null) doorCloseImages.SetActive(!isUnlocked);
        ShowState(title: "", difficulty: "");
    }

    /// <summary>The stage's title and difficulty under the door, and whether it was passed.</summary>
    public void ShowDetails(string title, LevelDifficulty difficulty, bool passed)
    {
        IsPassed = passed && IsUnlocked;
        ShowState(title, DifficultyName(difficulty));
    }

    /// <summary>The words for a difficulty as the doors show it.</summary>
    public static string DifficultyName(LevelDifficulty difficulty) => difficulty switch
    {
        LevelDifficulty.Normal => "NORMAL",
        LevelDifficulty.Hard => "HARD",
        _ => "EASY",
    };

    void ShowState(string title, string difficulty)
    {
        if (titleText != null) titleText.Text = title;
        if (statusText != null)
        {
            statusText.Text = !IsUnlocked ? (difficulty.Length == 0 ? LockedText : LockedText + " \u00b7 " + difficulty)
                : IsPassed ? PassedMark + difficulty : difficulty;
            statusText.Color = !IsUnlocked ? LockedStatus : IsPassed ? PassedStatus : OpenStatus;
        }
        if (GameObject.GetComponent<UiPanel>() is { } card) card.Color = !IsUnlocked ? LockedCard : IsPassed ? PassedCard : OpenCard;
        if (doorImage != null) doorImage.Color = IsUnlocked ? Color.White : new Color(0.45f, 0.45f, 0.5f);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (!IsUnlocked) return;
        AudioManager.Instance?.Play("UI Confirm");
        if (Choose != null) Choose(DoorNumber);
        else StageManager.Instance?.LoadStage(DoorNumber);
        if (chooseStageCanvas != null) chooseStageCanvas.SetActive(false);
    }
}
