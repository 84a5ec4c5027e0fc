using Quorum.Engine;

/// <summary>
/// A stage's exit door. Closed, it opens for a holder with a key (see <see cref="KeyDoor"/>). Open,
/// it lets through each character whose box lies wholly inside the door's box.
/// </summary>
public class DoorController : KeyDoor
{
    protected bool isOpen;
    protected bool isOpening;

    public bool IsOpen => isOpen;
    public bool IsOpening => isOpening;

    protected override ref bool FlagOf(Flag flag) => ref flag == Flag.Open ? ref isOpen : ref isOpening;

    protected override void OnStayOpen(Collider other, InteractController interactor)
    {
        if (interactor is PlayerInteractController player && Helper.Contains(thisBounds, other.Bounds)) player.PassThroughDoor();
    }
}
