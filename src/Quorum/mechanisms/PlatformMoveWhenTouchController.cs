using System.Numerics;
using Quorum.Engine;

/// <summary>
/// A platform that sets off for its far end when a character lands on its top and, with
/// <see cref="isReturn"/>, comes back once nobody is on it. Only a new landing starts a trip: a
/// character still standing on it when it is back home does not send it off again, and a landing
/// during a trip does not change its course.
/// </summary>
public class PlatformMoveWhenTouchController : SelfMovableObject
{
    /// <summary>How close the character's feet must be to the platform's top to count as landed.</summary>
    const float LandingTolerance = 0.05f;

    // "Someone is on it" looks a little beyond the platform's own box: resting bodies are held a
    // solver skin (0.015) apart, and a rider on a platform without a StickyPlatform is thrown up by
    // v² ÷ 60 (0.07 at 2 units a second) when it stops, which must not count as having left.
    const float RiderReach = 0.1f;

    /// <summary>Seconds between a landing and the departure.</summary>
    public float delayBeforeGo;

    /// <summary>Whether the platform goes back to its start once nobody is on it.</summary>
    public bool isReturn = true;

    /// <summary>Speed of the way back; 0 or less means the ordinary speed.</summary>
    public float returnSpeed;

    /// <summary>Seconds between the last character leaving and the way back.</summary>
    public float delayBeforeReturn;

    Collider? thisCollider;
    readonly List<Collider> riders = new();

    protected override void Awake()
    {
        base.Awake();
        thisCollider = GetComponent<Collider>();
        IsValid = IsValid
            && StageDataCheck.StaysInert.Present(this, nameof(thisCollider), thisCollider, "no collider on the platform's object to land on")
            && StageDataCheck.StaysInert.NotNegative(this, nameof(delayBeforeGo), delayBeforeGo)
            && StageDataCheck.StaysInert.NotNegative(this, nameof(delayBeforeReturn), delayBeforeReturn);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isMoving || thisCollider == null) return;
        var other = collision.Collider;
        if (other.GetComponent<Player>() == null) return;
        if (Helper.ContactDirectionWith(thisCollider.Bounds, other.Bounds, LandingTolerance) != Direction.Up) return;
        StartMoveToDestination(0f, delayBeforeGo, null);
    }

    protected override void Update()
    {
        if (!isReturn || isMoving || !IsValid) return;
        if (SamePlace(CurrentPosition, Pos1)) return;
        if (AnyCharacterOnIt()) return;
        StartMoveToStart(returnSpeed, delayBeforeReturn, null);
    }

    bool AnyCharacterOnIt()
    {
        var b = thisCollider!.Bounds;
        riders.Clear();
        Physics.OverlapBox(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y) + new Vector2(2f * RiderReach), riders, Layers.AllLayers, includeTriggers: false);
        foreach (var c in riders)
            if (c != thisCollider && c.GetComponent<Player>() != null) return true;
        return false;
    }
}
