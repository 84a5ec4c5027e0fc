using Quorum.Engine;

/// <summary>
/// A door that a holder of a key opens: closed, it takes a key from the first character touching it
/// and plays its opening animation, which ends in <see cref="OnDoorOpenedCompletely"/> (a door
/// without an animation opens at once). What an open door does with a character standing in it is
/// the kind of door's own business (<see cref="OnStayOpen"/>).
/// <para>Each kind of door declares its open and opening flags itself and lends them here: a
/// snapshot lists a component's own members before its base's, and the doors' snapshots and
/// traces keep the shape they had before the doors shared this class.</para>
/// </summary>
public abstract class KeyDoor : Behaviour
{
    public const string OpenDoorTrigger = "openDoor";

    protected Animator? thisAnimator;
    protected Bounds thisBounds;

    protected enum Flag { Open, Opening }

    /// <summary>The door's own field for <paramref name="flag"/>.</summary>
    protected abstract ref bool FlagOf(Flag flag);

    protected override void Awake()
    {
        thisAnimator = GetComponent<Animator>();
        // Captured once: a door stays where the stage puts it.
        thisBounds = GetComponent<Collider>()?.Bounds ?? new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
    }

    /// <summary>False while the door no longer listens to anyone touching it.</summary>
    protected virtual bool Listens() => true;

    /// <summary>A character with an interactor stays in the open door.</summary>
    protected abstract void OnStayOpen(Collider other, InteractController interactor);

    protected override void OnTriggerStay(Collider other)
    {
        if (!Listens()) return;
        var interactor = other.GetComponent<InteractController>();
        if (interactor == null) return;
        if (FlagOf(Flag.Open))
        {
            OnStayOpen(other, interactor);
            return;
        }
        if (!FlagOf(Flag.Opening) && interactor.UseKeyToOpenDoor()) OpenDoor();
    }

    void OpenDoor()
    {
        FlagOf(Flag.Opening) = true;
        if (thisAnimator != null) thisAnimator.SetTrigger(OpenDoorTrigger);
        else OnDoorOpenedCompletely();
        AudioManager.Instance?.Play("Open Door");
    }

    /// <summary>Called by the door's opening animation at its end.</summary>
    public void OnDoorOpenedCompletely()
    {
        FlagOf(Flag.Open) = true;
        FlagOf(Flag.Opening) = false;
    }
}
