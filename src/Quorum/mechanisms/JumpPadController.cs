using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Throws whatever comes down on its top (a character, a box) straight up, so that under the
/// game's gravity of 30 it rises <see cref="jumpHeight"/> + 0.5 units above where it was thrown.
/// The pad judges "on its top" against its box as it was when created: a pad is not meant to move.
/// </summary>
public class JumpPadController : Behaviour
{
    /// <summary>
    /// Only an entering bottom edge within this of the pad's top is a landing; generous, because a
    /// falling body is already well inside the trigger by the step its contact is reported.
    /// </summary>
    const float LandingTolerance = 0.5f;

    /// <summary>How high the pad throws, units, less half a unit.</summary>
    public int jumpHeight = 2;

    Bounds thisBounds;
    bool isValid = true;

    /// <summary>The upward speed a throw starts with: v² = 2 × 30 × height.</summary>
    public float LaunchSpeed => MathF.Sqrt((jumpHeight + 0.5f) * 2f * GravityController.GravityForce);

    protected override void Awake()
    {
        var collider = GetComponent<Collider>();
        isValid = StageDataCheck.StaysInert.Present(this, "thisBounds", collider, "no trigger collider on the pad's object")
            && StageDataCheck.StaysInert.NotNegative(this, nameof(jumpHeight), jumpHeight);
        if (collider != null) thisBounds = collider.Bounds;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isValid) return;
        if (Helper.ContactDirectionWith(thisBounds, other.Bounds, LandingTolerance) != Direction.Up) return;
        var body = other.AttachedRigidbody;
        if (body == null) return;
        body.Velocity = new Vector2(body.Velocity.X, LaunchSpeed);
        AudioManager.Instance?.Play("Jump High");
    }
}
