using System.Numerics;
using Quorum.Engine;

/// <summary>
/// A fixed emitter that fires one straight beam along its right axis, turned to one of four
/// directions. The beam is two rays, <see cref="lazerWidth"/> apart either side of its centre
/// line; it ends at the nearer of their first hits on <see cref="interactableLayers"/> (trigger
/// volumes included: a shield is one), the lower ray's at a tie. A character it reaches loses a
/// heart and goes back to its respawn point, so the beam then runs on past where it stood; one
/// that only the farther ray meets is not hit.
/// <para>
/// The beam is cast once per physics step, not per frame: a character that crosses it is caught in
/// the step it arrives, however many steps a frame holds. Each cast sees the world as the previous
/// step left it, so of a box and a character that enter the beam in the same step, the nearer one
/// stops it.
/// </para>
/// </summary>
public class LazerController : Behaviour
{
    /// <summary>The drawn beam: its position is the beam's origin, its point 1 the beam's end in its own coordinates.</summary>
    public LineRenderer? lazerBeam;

    /// <summary>The layers the beam stops at: walls, boxes, shields and characters.</summary>
    public int interactableLayers = Layers.DefaultQueryMask;

    /// <summary>The beam's length in world units when nothing is in its way.</summary>
    public float maxLazerLength = 10f;

    /// <summary>How far apart the beam's two edge rays run, one either side of its centre line (world units).</summary>
    public float lazerWidth = 0.12f;

    /// <summary>Where the emitter fires; applied when the stage loads.</summary>
    public Direction direction = Direction.Right;

    bool isValid = true;

    /// <summary>The beam's length after the last cast.</summary>
    public float BeamLength { get; private set; }

    /// <summary>What stopped the beam at the last cast, or null when it ran its full length.</summary>
    public Collider? BeamStop { get; private set; }

    protected override void Awake()
    {
        isValid = StageDataCheck.CarriesOn.Present(this, nameof(lazerBeam), lazerBeam, "the beam's LineRenderer")
            && StageDataCheck.CarriesOn.Positive(this, nameof(maxLazerLength), maxLazerLength)
            && StageDataCheck.StaysInert.NotNegative(this, nameof(lazerWidth), lazerWidth);
        if (!isValid) return;
        // The beam is drawn in its own coordinates from its origin; the end point is set every step.
        lazerBeam!.UseWorldSpace = false;
        if (lazerBeam.PositionCount < 2) lazerBeam.PositionCount = 2;
        lazerBeam.SetPosition(0, Vector3.Zero);
        UpdateLazerDirection();
        ShowLength(maxLazerLength);
    }

    /// <summary>
    /// Turns the emitter to face <see cref="direction"/>. Stage files name the direction rather
    /// than an angle, so this runs when the stage loads.
    /// </summary>
    public void UpdateLazerDirection() => Transform.Rotation = direction switch
    {
        Direction.Up => 90f,
        Direction.Down => -90f,
        Direction.Left => 180f,
        _ => 0f,
    };

    protected override void FixedUpdate()
    {
        if (isValid) Fire();
    }

    void Fire()
    {
        var start = lazerBeam!.Transform.Position;
        var origin = new Vector2(start.X, start.Y);
        var right = new Vector2(Transform.Right.X, Transform.Right.Y);
        var edge = new Vector2(Transform.Up.X, Transform.Up.Y) * (lazerWidth * 0.5f);
        var a = Cast(origin + edge, right);
        var b = Cast(origin - edge, right);
        var hit = a && (!b || a.Distance < b.Distance) ? a : b;
        BeamStop = hit.Collider;
        // Measured from the beam's centre, so an edge hit reads a little longer than its ray.
        ShowLength(hit ? Vector2.Distance(origin, hit.Point) : maxLazerLength);
        // PlayerSpawn takes the party's heart and sends the character back.
        if (hit && HitObject(hit.Collider!).GetComponent<PlayerController>() is { } character) character.PlayerSpawn(this);
    }

    /// <summary>
    /// The first hit along one edge ray. A carry container met away from its carrier's body is
    /// passed through: the slab's body is moved to its carrier only at the start of each physics
    /// step, so behind a falling or jumping character it trails up to a step's travel above the
    /// head, and a beam passing over the head (or over a shield that covers the whole character)
    /// would hit the character through it.
    /// </summary>
    RaycastHit Cast(Vector2 from, Vector2 direction)
    {
        float passed = 0f;
        for (int i = 0; ; i++)
        {
            var hit = Physics.Raycast(from + direction * passed, direction, maxLazerLength - passed, interactableLayers);
            if (!hit || i == MaxPassThrough || !IsStrayContainer(hit)) return hit with { Distance = hit.Distance + passed };
            // A ray that starts inside a box does not see it: a hair past the hit is past the slab.
            passed += hit.Distance + PassThroughStep;
        }
    }

    const int MaxPassThrough = 4;
    const float PassThroughStep = 0.001f;

    static bool IsStrayContainer(RaycastHit hit) =>
        CarrierOf(hit.Collider!) is { ThisCollider: { } body } && !body.Bounds.Expanded(0.02f).Contains2D(hit.Point);

    /// <summary>
    /// A collider belongs to the object of its body; a fixed collider to its own object. A carrier's
    /// carry container (the slab along its top that riders stand on) is its carrier's: it sits
    /// beside the carrier, not under it, so without this a beam from above would stop on a
    /// character's head and never reach the character.
    /// </summary>
    static GameObject HitObject(Collider collider) => CarrierOf(collider)?.GameObject ?? Owner(collider);

    static GameObject Owner(Collider collider) => collider.AttachedRigidbody?.GameObject ?? collider.GameObject;

    /// <summary>The carrier whose carry container <paramref name="collider"/> is, or null: the container carries its carrier's mark.</summary>
    static CarryController? CarrierOf(Collider collider) => Owner(collider).GetComponent<CarryContainerMark>()?.Owner;

    void ShowLength(float length)
    {
        BeamLength = length;
        lazerBeam!.SetPosition(1, new Vector3(length, 0f, 0f));
    }
}
