using Quorum.Engine;

/// <summary>
/// The hub's second door. It opens like the exit door, for any holder of a key (see
/// <see cref="KeyDoor"/>); once open, the first character standing wholly inside it opens the
/// stage-selection screen, once for this copy of the hub.
/// </summary>
public class DoorChooseStageController : KeyDoor
{
    protected bool isOpen;
    protected bool isOpening;
    protected bool isCanvasShow;

    public bool IsOpen => isOpen;
    public bool IsCanvasShow => isCanvasShow;

    protected override ref bool FlagOf(Flag flag) => ref flag == Flag.Open ? ref isOpen : ref isOpening;

    protected override bool Listens() => !isCanvasShow;

    protected override void OnStayOpen(Collider other, InteractController interactor)
    {
        if (!Helper.Contains(thisBounds, other.Bounds)) return;
        isCanvasShow = true;
        ChooseStageManager.Instance?.ShowChooseStageCanvas();
    }
}
