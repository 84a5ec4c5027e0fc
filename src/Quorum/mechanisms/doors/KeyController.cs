using Quorum.Engine;

/// <summary>
/// A key lying in the stage: the first holder whose contact begins takes it, and from then on it
/// rides above that holder, bobbing, and answers no contact.
/// </summary>
public class KeyController : Behaviour
{
    protected bool canBeTaken = true;
    protected FloatingMovement? movementEffect;
    Collider? trigger;

    public bool CanBeTaken => canBeTaken;

    protected override void Awake()
    {
        movementEffect = GetComponent<FloatingMovement>();
        trigger = GetComponent<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canBeTaken) return;
        var holder = other.GetComponent<InteractController>();
        if (holder == null) return;
        canBeTaken = holder.TakeKey(Transform);
        // A carried key's trigger would otherwise join the holder's body and take part in its contacts.
        if (!canBeTaken && trigger != null) trigger.Enabled = false;
        movementEffect?.CalculateMovePath();
    }
}
