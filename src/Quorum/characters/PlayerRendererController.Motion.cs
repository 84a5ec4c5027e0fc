using System.Numerics;
using Quorum.Engine;

/// <summary>The character's drawn weight (see <see cref="CharacterMotion"/>): drawing only, never the body.</summary>
public partial class PlayerRendererController
{
    readonly CharacterMotion motion = new();
    readonly CharacterHighlight highlight = new();
    readonly List<Collider> ahead = new();
    float runDust;

    /// <summary>
    /// Squash, stretch, lean and effort, and a rider set exactly on its carrier's head. Runs every
    /// frame after the physics steps; it changes only how the sprite is drawn.
    /// </summary>
    protected override void Update()
    {
        var renderer = Renderer;
        var controller = ThisPlayer?.Controller;
        if (renderer == null || controller == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var velocity = ThisPlayer!.ThisRigidbody?.Velocity ?? Vector2.Zero;
        int facing = renderer.FlipX ? -1 : 1;
        var box = controller.IsGrounded && PushesToward(controller, facing) ? BoxAhead(facing) : null;
        motion.Step(dt, controller.IsGrounded, velocity, box != null, box != null && !box.IsFree);
        renderer.DrawScale = motion.Scale;
        renderer.DrawRotation = motion.Turn(facing);
        renderer.DrawOffset = new Vector2(motion.Shift(facing), RiderDrop(renderer));
        LiftMarkerOverRiders(renderer);
        Light(renderer, controller, dt);
        SitKeyOverHead(renderer);
        ThrowDust(renderer, controller, velocity, dt, facing);
    }

    /// <summary>The marker floats over the top of the stack this character carries, not over a rider's face.</summary>
    void LiftMarkerOverRiders(SpriteRenderer renderer)
    {
        var marker = ThisPlayer!.ArrowController?.arrow?.GameObject;
        if (marker == null || !marker.ActiveSelf || marker.GetComponent<SpriteRenderer>() is not { } drawn) return;
        var top = TopOfStack();
        float lift = top == ThisPlayer ? 0f : CharacterPose.DrawnEdge(top.ThisRenderer!, top: true) - CharacterPose.DrawnEdge(renderer, top: true);
        float raise = MathF.Max(0f, lift) + KeyRoomOverStack();
        if (ThisPlayer.Steering == null)
        {
            drawn.DrawOffset = new Vector2(0f, raise);
            return;
        }
        // In co-op the riders steered by friends show their own markers: this one goes above theirs.
        raise += CoopMarker.StackStep * SteeredAbove();
        drawn.DrawOffset = new Vector2(0f, raise);
        CoopMarker.Raise(ThisPlayer, raise);
    }

    int SteeredAbove()
    {
        int count = 0;
        var top = ThisPlayer!;
        for (int depth = 0; depth < FirmGround.MaxStack && Rider(top) is { } above; depth++, top = above)
            if (above.Steering != null) count++;
        return count;
    }

    /// <summary>The character at the top of the column standing on this one (this one when none does); riders are children of their carrier's container.</summary>
    Player TopOfStack()
    {
        var top = ThisPlayer!;
        for (int depth = 0; depth < FirmGround.MaxStack && Rider(top) is { } above; depth++) top = above;
        return top;
    }

    static bool PushesToward(PlayerController controller, int facing)
    {
        if (!controller.IsControlling) return false;
        var key = facing > 0 ? GameKey.Right : GameKey.Left;
        return PlayerController.KeysOf(controller.ThisPlayer) is { } keys && keys.IsButton(key, PlayerController.Down);
    }

    /// <summary>A counted box touching the character's front, if any.</summary>
    BoxCountController? BoxAhead(int facing)
    {
        var body = ThisPlayer!.ThisCollider;
        if (body == null) return null;
        var b = body.Bounds;
        var front = new Vector2(facing > 0 ? b.Max.X + 0.04f : b.Min.X - 0.04f, b.Center.Y);
        Physics.OverlapBox(front, new Vector2(0.08f, b.Size.Y * 0.6f), ahead);
        foreach (var c in ahead)
            if ((c.AttachedRigidbody?.GameObject ?? c.GameObject).GetComponent<BoxCountController>() is { } box) return box;
        return null;
    }

    /// <summary>How far to move a rider's drawing so its feet meet its carrier's drawn head (no gap, no overlap).</summary>
    float RiderDrop(SpriteRenderer renderer)
    {
        var carry = ThisPlayer!.CarryController;
        if (carry is not { IsBeingCarried: true, CurrentCarrier: { } carrier }) return 0f;
        var carrierRenderer = carrier.GetComponent<Player>()?.ThisRenderer;
        if (carrierRenderer == null) return 0f;
        float gap = CharacterPose.DrawnEdge(carrierRenderer, top: true) - CharacterPose.DrawnEdge(renderer, top: false, withOffset: false);
        // Outlines meet on one shared ink row; a big difference means the rider is not really on that head.
        return MathF.Abs(gap) < 0.2f ? gap - 1f / GameArt.PixelsPerUnit : 0f;
    }

    void ThrowDust(SpriteRenderer renderer, PlayerController controller, Vector2 velocity, float dt, int facing)
    {
        // Where the feet are is worked out only in a frame that throws something (most throw nothing);
        // nothing it reads changes within this method.
        if (motion.LandedWith > 0f) Effects.Dust(Feet(renderer), motion.LandedWith, DustColor());
        runDust -= dt;
        if (controller.IsGrounded && MathF.Abs(velocity.X) > 2f && runDust <= 0f)
        {
            runDust = 0.22f;
            Effects.Dust(Feet(renderer) - new Vector2(facing * 0.2f, 0f), 0.05f, DustColor());
        }
        if (motion.SweatNow(dt)) Effects.Sweat(new Vector2(renderer.Transform.Position.X, CharacterPose.DrawnEdge(renderer, top: true)), facing);
    }

    static Vector2 Feet(SpriteRenderer renderer) => new(renderer.Transform.Position.X, CharacterPose.DrawnEdge(renderer, top: false));

    static Color DustColor() => WorldPalette.Of(StageWorld.Current).FillLight;
}
