using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The game's own gravity and ground probe, for bodies the engine's gravity leaves alone
/// (gravity scale 0). Every physics step it probes a thin box along the bottom edge, then pulls
/// the body down by <see cref="GravityForce"/>. Characters extend the step; counted boxes and the
/// carrying rules read <see cref="IsGrounded"/> and reuse <see cref="CheckWhereStanding"/>.
/// </summary>
public class GravityController : Behaviour
{
    public const float GravityForce = 30f;

    /// <summary>Half the height of the default probe: it reaches this far below and above the bottom edge.</summary>
    protected const float groundCheckDepth = 0.1f;

    public float groundCheckWidthRatio = 1f;

    protected Rigidbody? thisRigidbody;
    protected BoxCollider? thisCollider;
    protected Collider[] ownColliders = Array.Empty<Collider>();

    readonly List<Collider> probeHits = new();

    public float GroundCheckWidthRatio => groundCheckWidthRatio;

    /// <summary>True when the last probe found ground; recomputed at the start of every physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the probe at the start of this physics step found; refilled by any later probe of this object.</summary>
    protected List<Collider> StandingThisStep => standingBuffer;

    /// <summary>When false the pull is skipped; the probe still runs.</summary>
    public bool IsGravityEnable { get; set; } = true;

    protected override void Awake()
    {
        thisRigidbody = GetComponent<Rigidbody>();
        thisCollider = GetComponent<BoxCollider>();
        // Inactive children too: a part of this object switched on later is still not ground.
        ownColliders = GetComponentsInChildren<Collider>(includeInactive: true);
        if (thisRigidbody == null) Log.Error($"{GetType().Name} on '{Name}' has no Rigidbody; it neither falls nor checks the ground.");
        if (thisCollider == null) Log.Error($"{GetType().Name} on '{Name}' has no BoxCollider; it never finds ground.");
        if (thisRigidbody is { GravityScale: not 0f } body)
        {
            // Two gravities would make every jump height and fall speed wrong.
            Log.Warning($"{GetType().Name} on '{Name}': the body's engine gravity scale was {body.GravityScale}; set to 0 so only the game's gravity pulls.");
            body.GravityScale = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        IsGrounded = CheckWhereStanding(-1f).Count > 0;
        if (IsGravityEnable) SimulateGravity();
    }

    /// <summary>
    /// The solid colliders, not this object's own, overlapping a box centred on the middle of the
    /// bottom edge: as wide as the collider times <see cref="GroundCheckWidthRatio"/>, reaching
    /// <paramref name="depth"/> below and above the edge (0.1 when depth is not positive).
    /// The list is this controller's own and is refilled by the next call: read it, do not keep it.
    /// </summary>
    readonly List<Collider> standingBuffer = new();

    public List<Collider> CheckWhereStanding(float depth)
    {
        var standing = standingBuffer;
        standing.Clear();
        if (thisCollider == null || thisCollider.IsDestroyed) return standing;
        var b = thisCollider.Bounds;
        float height = depth > 0f ? 2f * depth : 2f * groundCheckDepth;
        var center = new Vector2(b.Center.X, b.Min.Y);
        var size = new Vector2(b.Size.X * groundCheckWidthRatio, height);
        probeHits.Clear();
        Physics.OverlapBox(center, size, probeHits);
        foreach (var hit in probeHits)
            if (!hit.IsTrigger && !IsOwn(hit)) standing.Add(hit);
        return standing;
    }

    // By reference: a probe finds only live colliders, and a live collider equals nothing but itself
    // (Array.IndexOf would ask the engine's equality of every element to say the same).
    bool IsOwn(Collider hit)
    {
        foreach (var own in ownColliders)
            if (ReferenceEquals(own, hit)) return true;
        return false;
    }

    /// <summary>One physics step's pull; applied grounded or not, with no limit on the fall speed.</summary>
    public void SimulateGravity()
    {
        if (thisRigidbody == null) return;
        thisRigidbody.Velocity += new Vector2(0f, -1f) * GravityForce * Time.FixedDeltaTime;
    }
}
