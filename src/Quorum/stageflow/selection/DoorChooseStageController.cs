using Quorum.Engine;

/// <summary>
/// The hub's second door. It opens like the exit door, for any holder of a key; once open, the first
/// character standing wholly inside it opens the stage-selection screen, once for this copy of the hub.
/// </summary>
public class DoorChooseStageController : Behaviour
{
    protected Animator? thisAnimator;
    protected Bounds thisBounds;
    protected bool isOpen;
    protected bool isOpening;
    protected bool isCanvasShow;

    public bool IsOpen => isOpen;
    public bool IsCanvasShow => isCanvasShow;

    protected override void Awake()
    {
        thisAnimator = GetComponent<Animator>();
        thisBounds = GetComponent<Collider>()?.Bounds ?? new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (isCanvasShow) return;
        var interactor = other.GetComponent<InteractController>();
        if (interactor == null) return;
        if (isOpen)
        {
            if (!Helper.Contains(thisBounds, other.Bounds)) return;
            isCanvasShow = true;
            ChooseStageManager.Instance?.ShowChooseStageCanvas();
            return;
        }
        if (!isOpening && interactor.UseKeyToOpenDoor()) OpenDoor();
    }

    void OpenDoor()
    {
        isOpening = true;
        if (thisAnimator != null) thisAnimator.SetTrigger(DoorController.OpenDoorTrigger);
        else OnDoorOpenedCompletely();
        AudioManager.Instance?.Play("Open Door");
    }

    /// <summary>Called by the door's opening animation at its end.</summary>
    public void OnDoorOpenedCompletely()
    {
        isOpen = true;
        isOpening = false;
    }
}
