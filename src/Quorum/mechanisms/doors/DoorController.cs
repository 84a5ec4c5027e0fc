using Quorum.Engine;

/// <summary>
/// A stage's exit door. Closed, it opens for a holder with a key; its opening animation ends in
/// <see cref="OnDoorOpenedCompletely"/>. Open, it lets through each character whose box lies wholly
/// inside the door's box.
/// </summary>
public class DoorController : Behaviour
{
    public const string OpenDoorTrigger = "openDoor";

    protected Animator? thisAnimator;
    protected Bounds thisBounds;
    protected bool isOpen;
    protected bool isOpening;

    public bool IsOpen => isOpen;
    public bool IsOpening => isOpening;

    protected override void Awake()
    {
        thisAnimator = GetComponent<Animator>();
        // Captured once: a door stays where the stage puts it.
        thisBounds = GetComponent<Collider>()?.Bounds ?? new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var interactor = other.GetComponent<InteractController>();
        if (interactor == null) return;
        if (isOpen)
        {
            if (interactor is PlayerInteractController player && Helper.Contains(thisBounds, other.Bounds)) player.PassThroughDoor();
            return;
        }
        if (!isOpening && interactor.UseKeyToOpenDoor()) OpenDoor();
    }

    void OpenDoor()
    {
        isOpening = true;
        if (thisAnimator != null) thisAnimator.SetTrigger(OpenDoorTrigger);
        else OnDoorOpenedCompletely(); // a door without an animation opens at once
        AudioManager.Instance?.Play("Open Door");
    }

    /// <summary>Called by the door's opening animation at its end.</summary>
    public void OnDoorOpenedCompletely()
    {
        isOpen = true;
        isOpening = false;
    }
}
