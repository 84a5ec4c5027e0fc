using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Moves its object in a straight line at constant speed from wherever it is to one of its two end
/// points, after a short wait, in physics steps. A new move replaces a running one and starts from
/// where the object is, so a platform can turn back mid-way. The variants only decide when to move.
/// <para>
/// An object with a kinematic rigidbody is driven through <see cref="Rigidbody.MovePosition"/>:
/// the body then has the velocity of the move during the step, so what stands in its way is
/// pushed, instead of being passed through by a teleport. What stands on it rides along through a
/// <see cref="StickyPlatform"/> beside it: a stuck rider moves in the platform's frame.
/// </para>
/// </summary>
public class SelfMovableObject : Behaviour
{
    /// <summary>Every move waits at least this long before it sets off (seconds).</summary>
    public const float minimumDelay = 0.1f;

    /// <summary>Two positions closer than this count as the same (the engine's approximate vector equality).</summary>
    protected const float ArrivalTolerance = 0.00001f;

    // Float steps of 0.02 leave a delay a few millionths above zero instead of at it, which
    // would cost a whole extra step; what is left below this counts as waited.
    const float DelayRoundoff = 1e-5f;

    /// <summary>Marker of the far end point.</summary>
    public Transform? Destination;

    /// <summary>Travel speed, units per second, for moves started with speed 0 or less.</summary>
    public float speed = 2f;

    protected Vector3 currentStart;
    protected Vector3 currentDestination;
    protected bool isMoving;
    float currentTime;
    float totalTime;
    float currentDelay;
    Action? onFinishMoving;

    Rigidbody? body;
    Vector3? placedThisStep;

    /// <summary>False when the stage data is broken; the object then never moves.</summary>
    protected bool IsValid { get; set; } = true;

    /// <summary>The start point: the object's world position when first active.</summary>
    public Vector3 Pos1 { get; set; }

    /// <summary>The far end point: where <see cref="Destination"/> was when first active.</summary>
    public Vector3 Pos2 { get; set; }

    public bool IsMoving => isMoving;

    /// <summary>
    /// Where the object is, or will be once this step's physics has run: a body moves to the point
    /// it was given only during the world step, after every component's physics step.
    /// </summary>
    public Vector3 CurrentPosition => placedThisStep ?? Transform.Position;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        IsValid = StageDataCheck.StaysInert.Present(this, nameof(Destination), Destination, "the far end point of the trip")
            && StageDataCheck.StaysInert.Positive(this, nameof(speed), speed);
    }

    protected override void Start()
    {
        Pos1 = Transform.Position;
        Pos2 = IsValid && Destination != null ? Destination.Position : Pos1;
        currentDestination = Pos2;
    }

    protected override void FixedUpdate() => UpdateMove();

    public virtual void StartMoveToStart(float speed, float delay, Action? onFinishMoving) =>
        StartMove(Pos1, speed, delay, onFinishMoving);

    public virtual void StartMoveToDestination(float speed, float delay, Action? onFinishMoving) =>
        StartMove(Pos2, speed, delay, onFinishMoving);

    /// <summary>Starts (or replaces) a move to <paramref name="end"/>; a speed of 0 or less means the object's own.</summary>
    public virtual void StartMove(Vector3 end, float speed, float delay, Action? onFinishMoving)
    {
        if (!IsValid) return;
        if (speed <= 0f) speed = this.speed;
        currentStart = CurrentPosition;
        currentDestination = end;
        currentTime = 0f;
        totalTime = Vector3.Distance(currentStart, end) / speed;
        currentDelay = MathF.Max(delay, minimumDelay);
        this.onFinishMoving = onFinishMoving;
        isMoving = true;
        AudioManager.Instance?.Play("Activate");
    }

    /// <summary>One physics step of the current move: first the wait, then the travel.</summary>
    protected virtual void UpdateMove()
    {
        placedThisStep = null;
        if (!isMoving) return;
        if (currentDelay > DelayRoundoff)
        {
            currentDelay -= Time.DeltaTime;
            return;
        }
        currentTime += Time.DeltaTime;
        float f = totalTime > 0f ? Math.Clamp(currentTime / totalTime, 0f, 1f) : 1f;
        Place(currentStart + (currentDestination - currentStart) * f);
        if (Vector3.Distance(CurrentPosition, currentDestination) >= ArrivalTolerance) return;
        isMoving = false;
        var finished = onFinishMoving;
        onFinishMoving = null;
        finished?.Invoke();
    }

    protected static bool SamePlace(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < ArrivalTolerance;

    void Place(Vector3 point)
    {
        if (body != null && body.BodyType != BodyKind.Static && body.IsActiveAndEnabled)
        {
            body.MovePosition(new Vector2(point.X, point.Y));
            placedThisStep = point;
        }
        else Transform.Position = point;
    }
}
