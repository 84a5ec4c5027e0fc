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
        var top = collision.OtherCollider.Bounds;
        var rider = collision.Collider.Bounds;
        var side = Helper.ContactDirectionWith(top, rider, TopTolerance);
        if (side == Direction.Up && StandsOver(top, rider)) sticky.SetParent(Transform);
    }

    // The edge test alone also says "on top" for a body pressed against the platform's side with
    // its feet level with the top corner (a jump that meets a lift's side at the top of its arc);
    // stuck there, it would be carried down the side instead of stepping on.
    static bool StandsOver(Bounds top, Bounds rider) =>
        MathF.Min(top.Max.X, rider.Max.X) - MathF.Max(top.Min.X, rider.Min.X) > OverlapNeeded;

    const float OverlapNeeded = 0.01f;

    protected override void OnCollisionExit(Collision collision)
    {
        if (!IsEnable) return;
        var sticky = collision.GameObject.GetComponent<StickyObject>();
        if (sticky == null || !sticky.IsActiveAndEnabled) return;
        sticky.ReleaseParent(Transform);
    }
}
