using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The strip along a counted box's top that its player block leaves open (the block stops
/// <see cref="Depth"/> short of the top, so what stands on the box touches only the box). A lone
/// character whose feet come down in that strip, at the box's side, is on the box's top corner:
/// the box's survey counts it as standing on top, and the carrying rules set it on the top
/// (<see cref="StepUp"/>). Left there, it would lean on the box's own body above the block,
/// resting on the block's corner, and shove a box whose count it does not cover.
/// </summary>
public static class BoxTopBand
{
    public const float Depth = -BoxGenerator.playerBlockSizeYModify / 2f;

    // A body resting on a top sits 0.015 above it; one more than this below the top has sunk into the strip.
    const float Sunk = 0.005f;
    const float Reach = WeightController.SideTolerance;

    // Set down this far above the top. Beside the box, at the solver's skin (0.02) from its side, a
    // body lower than that would meet the top corner side-on and go on pushing instead of stepping over.
    const float SetDownGap = 0.03f;

    // Across the top by more than this, the body is over the box; less, it is beside it.
    const float OnTopOverlap = 0.01f;

    /// <summary>True when <paramref name="body"/>'s bottom edge is in the open strip of the box <paramref name="box"/> and it touches or overlaps the box across.</summary>
    public static bool FeetIn(Bounds box, Bounds body) => FeetBetween(box, body, box.Max.Y - Sunk);

    // For stepping up the strip reaches a little above the top too: feet level with the top corner,
    // at the skin's distance from the side, meet it side-on just the same.
    static bool FeetAtCorner(Bounds box, Bounds body) => FeetBetween(box, body, box.Max.Y + SetDownGap - Sunk);

    static bool FeetBetween(Bounds box, Bounds body, float highest) =>
        body.Min.Y < highest && body.Min.Y > box.Max.Y - Depth - Reach
        && body.Max.X > box.Min.X - Reach && body.Min.X < box.Max.X + Reach;

    /// <summary>
    /// Sets a lone character that is not rising, and that stands on nothing but the box, on the top
    /// of the first counted box whose strip holds its feet. Runs in the character's physics step,
    /// before the world moves, so the solver never gets to push the box with it. What stands under
    /// the feet is probed only once a counted box is near: nothing has moved before that, so the
    /// probe finds what it would have found first thing, and most steps no box is near at all.
    /// </summary>
    public static void StepUp(BoxCollider body, Rigidbody rigidbody, GravityController feet, List<Collider> nearby)
    {
        if (rigidbody.Velocity.Y > 0f) return;
        var own = body.Bounds;
        var reach = own.Expanded(2f * Reach);
        nearby.Clear();
        Physics.OverlapBox(new(reach.Center.X, reach.Center.Y), new(reach.Size.X, reach.Size.Y), nearby, Layers.AllLayers, includeTriggers: false);
        List<Collider>? standing = null;
        foreach (var other in nearby)
        {
            var box = other.GetComponent<BoxCountController>();
            var top = other.Bounds;
            if (box == null) continue;
            standing ??= feet.CheckWhereStanding(-1f);
            if (!OnlyOn(box, standing) || !MustStepUp(top, own, rigidbody.Velocity.X)) continue;
            body.Transform.Position += new Vector3(0f, top.Max.Y + SetDownGap - own.Min.Y, 0f);
            rigidbody.Velocity = new Vector2(rigidbody.Velocity.X, 0f);
            return;
        }
    }

    // Over the box, a body sunk into the strip steps up; one level with the top or above rests on it.
    // Beside it, a body steps up only while it walks towards the box; standing still it leans on
    // nothing and slides down the side.
    static bool MustStepUp(Bounds box, Bounds body, float velocityX)
    {
        if (!FeetAtCorner(box, body)) return false;
        float across = MathF.Min(box.Max.X, body.Max.X) - MathF.Max(box.Min.X, body.Min.X);
        if (across > OnTopOverlap) return FeetIn(box, body);
        return velocityX * (box.Center.X - body.Center.X) > 0f;
    }

    // Anything else under the feet (a ledge, a friend's head) holds the character up by itself.
    static bool OnlyOn(BoxCountController box, List<Collider> standing)
    {
        foreach (var c in standing)
            if (c.GetComponentInParent<BoxCountController>() != box) return false;
        return true;
    }
}
