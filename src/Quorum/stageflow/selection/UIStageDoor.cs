using System.Globalization;
using Quorum.Engine;

/// <summary>
/// One door button of the selection screen. An unlocked door loads its stage and closes the screen;
/// a locked one shows its lock and ignores clicks without a sound.
/// </summary>
public class UIStageDoor : Selectable
{
    public UiText? doorNumberText;
    public GameObject? doorCloseImages;
    protected GameObject? chooseStageCanvas;

    public bool IsUnlocked { get; private set; }
    public int DoorNumber { get; private set; }

    public void InitDoor(int doorNumber, bool isUnlocked, GameObject? chooseStageCanvas)
    {
        DoorNumber = doorNumber;
        IsUnlocked = isUnlocked;
        this.chooseStageCanvas = chooseStageCanvas;
        if (doorNumberText != null) doorNumberText.Text = doorNumber.ToString(CultureInfo.InvariantCulture);
        if (doorCloseImages != null) doorCloseImages.SetActive(!isUnlocked);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (!IsUnlocked) return;
        AudioManager.Instance?.Play("UI Confirm");
        StageManager.Instance?.LoadStage(DoorNumber);
        if (chooseStageCanvas != null) chooseStageCanvas.SetActive(false);
    }
}
