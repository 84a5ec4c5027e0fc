/// <summary>
/// A platform that shuttles between its end points by itself, pausing at each end for
/// <see cref="delayBeforeMove"/> (never less than <see cref="SelfMovableObject.minimumDelay"/>).
/// It sets off in its first physics step and plays "Activate" at every departure.
/// </summary>
public class PlatformAutoMoveController : SelfMovableObject
{
    /// <summary>The pause at each end, seconds.</summary>
    public float delayBeforeMove;

    protected override void Awake()
    {
        base.Awake();
        IsValid = IsValid && StageDataCheck.StaysInert.NotNegative(this, nameof(delayBeforeMove), delayBeforeMove);
    }

    protected override void FixedUpdate()
    {
        UpdateMove();
        if (isMoving || !IsValid) return;
        StartMove(SamePlace(CurrentPosition, Pos2) ? Pos1 : Pos2, 0f, delayBeforeMove, null);
    }
}
