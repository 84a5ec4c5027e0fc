using System.Numerics;
using Quorum.Engine;

/// <summary>
/// A heavy box with a number: it holds still (player block on) until the net push of the
/// characters at its sides reaches its count, then shows 0 and slides. A pushed box hands the
/// same push on to the counted boxes it presses against, so a row moves together when every
/// count is covered. While it falls its collider is narrowed so it does not catch on ledge corners.
/// </summary>
public class BoxCountController : ObjectWithCount
{
    // A box leaving a ledge while still rising this fast (a box thrown up) keeps its sideways motion.
    const float KeepMotionWhenRisingFaster = 1f;

    Rigidbody? thisRigidbody;
    GravityController? gravityController;
    CarryController? carryController;
    bool isShrink;
    bool isReceivedForce;
    float fallingWidthRatio = 1f;

    /// <summary>True while the box gives way to a push (nothing is missing from its count).</summary>
    public bool IsFree => RemainingCount == 0;

    public bool IsShrink => isShrink;

    protected override void Awake()
    {
        base.Awake();
        thisRigidbody = GetComponent<Rigidbody>();
        gravityController = GetComponent<GravityController>();
        carryController = GetComponent<CarryController>();
        if (thisRigidbody == null) Log.Error($"BoxCountController on '{Name}' has no Rigidbody; it cannot be stopped or pushed.");
        if (gravityController == null) Log.Error($"BoxCountController on '{Name}' has no GravityController; it never knows it is falling.");
        if (gravityController != null)
        {
            float r = gravityController.GroundCheckWidthRatio;
            if (r is > 0f and <= 1f) fallingWidthRatio = r;
            else Log.Warning($"BoxCountController on '{Name}': groundCheckWidthRatio {r} is not in (0, 1]; the box falls at its full width.");
        }
        if (!IsBox) Log.Warning($"BoxCountController on '{Name}' is not marked as a box; other boxes will not hand their push on to it.");
    }

    protected override void Update()
    {
        SurveyContacts();
        if (isReceivedForce) isReceivedForce = false; // a neighbour drove this box since its last update
        else
        {
            CurrentTotalForce = GetForceFromPlayer();
            CheckIfCanMove(CurrentTotalForce);
            ShareForceToOtherBox(CurrentTotalForce);
        }
        UpdateFalling();
    }

    /// <summary>
    /// A lone character with its feet in the strip the player block leaves open along the top is on
    /// the top corner, not at the side: it stands on the box and pushes nothing. A rider's feet
    /// are in a one-tile box's strip whenever its carrier stands beside the box; it keeps its side.
    /// </summary>
    protected override Direction SideOf(Bounds own, WeightController other)
    {
        var side = base.SideOf(own, other);
        if (side is not (Direction.Left or Direction.Right) || !other.IsPlayer) return side;
        if (other.GetComponent<CarryController>() is { IsBeingCarried: true }) return side;
        return BoxTopBand.FeetIn(own, other.GetBounds()) ? Direction.Up : side;
    }

    /// <summary>The net push of the characters at the sides: left minus right, so positive pushes towards the right.</summary>
    public override int GetForceFromPlayer()
    {
        int total = 0;
        foreach (var info in CurrentForceInfos)
        {
            if (!info.Controller.IsPlayer) continue;
            if (info.Direction == Direction.Left) total += info.Force;
            else if (info.Direction == Direction.Right) total -= info.Force;
        }
        return total;
    }

    /// <summary>Counts the push against the box's number: free at 0, otherwise blocked and held still while grounded.</summary>
    public void CheckIfCanMove(int totalForce)
    {
        RemainingCount = Math.Max(TotalCount - Math.Abs(totalForce), 0);
        ChangeBoxNumber(RemainingCount);
        if (RemainingCount == 0)
        {
            carryController?.EnablePlayerBlock(false);
            return;
        }
        carryController?.EnablePlayerBlock(true);
        if (gravityController != null && gravityController.IsGrounded) StopMovementX();
    }

    public void StopMovementX()
    {
        if (thisRigidbody != null) thisRigidbody.Velocity = new Vector2(0f, thisRigidbody.Velocity.Y);
    }

    /// <summary>Hands the push, undiminished, to every counted box on the side it points to.</summary>
    public void ShareForceToOtherBox(int totalForce)
    {
        if (totalForce == 0) return;
        foreach (var info in CurrentForceInfos)
        {
            if (!info.Controller.IsBox) continue;
            bool ahead = (totalForce > 0 && info.Direction == Direction.Right) || (totalForce < 0 && info.Direction == Direction.Left);
            if (ahead && info.Controller is BoxCountController next && next != this) next.ReceiveForceFromOtherBoxAndShare(totalForce);
        }
    }

    /// <summary>
    /// A neighbour's push. A box that a character touches keeps to its own evaluation and ignores
    /// it; either way the box skips its next own evaluation, which keeps a row's result the same
    /// whatever order the boxes update in.
    /// </summary>
    public void ReceiveForceFromOtherBoxAndShare(int totalForce)
    {
        isReceivedForce = true;
        foreach (var info in CurrentForceInfos)
            if (info.Controller.IsPlayer) return;
        CheckIfCanMove(totalForce);
        ShareForceToOtherBox(totalForce);
    }

    /// <summary>Narrows the collider while airborne, so the box drops past ledge corners, and widens it again on landing.</summary>
    void UpdateFalling()
    {
        if (gravityController == null || thisCollider == null) return;
        float ratio = fallingWidthRatio;
        if (!gravityController.IsGrounded)
        {
            carryController?.EnablePlayerBlock(true);
            if (isShrink) return;
            if (thisRigidbody != null && thisRigidbody.Velocity.Y < KeepMotionWhenRisingFaster) StopMovementX();
            thisCollider.Size = new Vector2(thisCollider.Size.X * ratio, thisCollider.Size.Y);
            isShrink = true;
        }
        else if (isShrink)
        {
            StopMovementX();
            thisCollider.Size = new Vector2(thisCollider.Size.X / ratio, thisCollider.Size.Y);
            isShrink = false;
        }
    }
}
