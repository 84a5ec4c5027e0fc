using System.Numerics;
using Quorum.Engine;

/// <summary>
/// A character's laser shield: a plate on one side of it that stops beams with its own collider.
/// The shield's object (<see cref="shieldRig"/>) is taken out from under the character when it is
/// made and follows it as a sibling, so it does not flip, scale or turn with the character, and a
/// beam that hits it hits the shield's body, not the character's.
/// <para>
/// The rig follows in every physics step after the character has moved, and when it has a body of
/// its own it is given the character's velocity, so during the physics step it travels with the
/// character instead of a step behind; a beam then meets the shield where the character is.
/// Its collider should be a trigger volume: it must block beams, not characters, boxes or feet.
/// </para>
/// </summary>
[ExecutionOrder(100)]
public class PlayerShieldController : Behaviour
{
    internal Player? ThisPlayer;

    /// <summary>The name of the shield's object in the character template, and of the plate under it.</summary>
    public const string RigName = "Shield", PlateName = "Plate";

    /// <summary>The shield's object: its sprite and collider, turned about the character's centre.</summary>
    public Transform? shieldRig;

    Direction direction = Direction.Up;
    Rigidbody? rigBody;
    bool hiddenWithCharacter;

    /// <summary>The side the shield faces; setting it turns the shield at once.</summary>
    internal Direction Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateShieldDirection();
        }
    }

    public bool IsShown => shieldRig != null && shieldRig.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (!StageDataCheck.CarriesOn.Present(this, nameof(shieldRig), shieldRig, "the shield's object")) return;
        if (shieldRig == Transform)
        {
            StageDataCheck.CarriesOn.Report(this, nameof(shieldRig), "must be a child of the character, not the character itself");
            shieldRig = null;
            return;
        }
        shieldRig!.SetParent(Transform.Parent, worldPositionStays: true);
        rigBody = shieldRig.GameObject.GetComponent<Rigidbody>();
    }

    /// <summary>Shows the shield on its side, or hides it for <see cref="Direction.None"/>.</summary>
    public void UpdateShieldDirection()
    {
        if (shieldRig == null) return;
        shieldRig.GameObject.SetActive(direction != Direction.None);
        shieldRig.Rotation = direction switch
        {
            Direction.Down => 180f,
            Direction.Left => 90f,
            Direction.Right => -90f,
            _ => 0f,
        };
    }

    protected override void FixedUpdate()
    {
        if (shieldRig == null) return;
        shieldRig.Position = Transform.Position;
        if (rigBody != null && ThisPlayer?.ThisRigidbody is { } body) rigBody.Velocity = body.Velocity;
    }

    protected override void Update()
    {
        if (shieldRig != null) shieldRig.Position = Transform.Position;
    }

    // A character that leaves play (through the exit door) takes its shield with it.
    protected override void OnDisable()
    {
        if (shieldRig == null || shieldRig.IsDestroyed || !shieldRig.GameObject.ActiveSelf) return;
        hiddenWithCharacter = true;
        shieldRig.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!hiddenWithCharacter || shieldRig == null || shieldRig.IsDestroyed) return;
        hiddenWithCharacter = false;
        shieldRig.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (shieldRig != null && !shieldRig.IsDestroyed) Destroy(shieldRig.GameObject);
    }
}
