using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Bobs its object gently: up <see cref="moveRange"/> over <see cref="moveTime"/> seconds, down
/// again as long, and so on, around the local position it had when first active or when
/// <see cref="CalculateMovePath"/> was last called (a key that was moved calls it to bob around its
/// new place). It moves the local position, so the object bobs along with its parent.
/// </summary>
public class FloatingMovement : Behaviour
{
    /// <summary>Height of the bob, units.</summary>
    public float moveRange = 0.1f;

    /// <summary>Seconds for one leg, up or down.</summary>
    public float moveTime = 0.8f;

    Vector3 pos1;
    Vector3 pos2;
    Vector3 destination;
    bool isValid = true;

    protected override void Awake() =>
        isValid = StageDataCheck.StaysInert.NotNegative(this, nameof(moveRange), moveRange)
            && StageDataCheck.StaysInert.Positive(this, nameof(moveTime), moveTime);

    protected override void Start() => CalculateMovePath();

    /// <summary>Makes the current local position the bottom of the bob.</summary>
    public void CalculateMovePath()
    {
        pos1 = Transform.LocalPosition;
        pos2 = pos1 + new Vector3(0f, moveRange, 0f);
        destination = pos2;
    }

    protected override void Update()
    {
        if (!isValid) return;
        var now = Mathf.MoveTowards(Transform.LocalPosition, destination, Time.DeltaTime * moveRange / moveTime);
        Transform.LocalPosition = now;
        if (Vector3.Distance(now, destination) >= 0.00001f) return;
        destination = Vector3.Distance(destination, pos1) < 0.00001f ? pos2 : pos1;
    }
}
