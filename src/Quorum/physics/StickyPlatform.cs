using Quorum.Engine;

/// <summary>
/// Takes along whatever rests on its top: a platform moved by setting its position would leave
/// riders behind, so an object with a <see cref="StickyObject"/> standing on it becomes its child
/// (every physics step of the contact) and is let go when the contact ends. Walls keep it
/// switched off.
/// </summary>
public class StickyPlatform : Behaviour
{
    /// <summary>The same edge tolerance as the weight survey: a rider sits 0.015 above the top.</summary>
    public const float TopTolerance = WeightController.SideTolerance;

    public bool IsEnable = true;

    protected override void OnCollisionStay(Collision collision)
    {
        if (!IsEnable) return;
        var sticky = collision.GameObject.GetComponent<StickyObject>();
        if (sticky == null) return;
        var side = Helper.ContactDirectionWith(collision.OtherCollider.Bounds, collision.Collider.Bounds, TopTolerance);
        if (side == Direction.Up) sticky.SetParent(Transform);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!IsEnable) return;
        var sticky = collision.GameObject.GetComponent<StickyObject>();
        if (sticky == null || !sticky.IsActiveAndEnabled) return;
        sticky.ReleaseParent(Transform);
    }
}
