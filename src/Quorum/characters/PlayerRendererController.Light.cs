using System.Numerics;
using Quorum.Engine;

/// <summary>The character's light (see <see cref="CharacterHighlight"/>) and the carried key's place over its head.</summary>
public partial class PlayerRendererController
{
    /// <summary>Clear space between the top of the drawn head and the bottom of a carried key, world units.</summary>
    public const float KeyGapOverHead = 0.06f;

    /// <summary>A hazard hit this character: it flashes and the view shakes (the sound is the heart counter's).</summary>
    public void Hit()
    {
        highlight.Hit();
        Effects.Shake();
    }

    void Light(SpriteRenderer renderer, PlayerController controller, float dt)
    {
        highlight.Control(controller.IsControlling);
        highlight.Step(dt);
        renderer.DrawBrightness = highlight.Brightness;
        renderer.DrawGlow = highlight.Glow(Effects.ReducedFlashes);
    }

    /// <summary>
    /// The key hangs from the holder where it was taken (beside the eyes); it is drawn instead
    /// just over the drawn head, its body staying where the game keeps it.
    /// </summary>
    /// <remarks>With riders on the holder, the key goes over the top of the stack instead of under a rider's feet.</remarks>
    void SitKeyOverHead(SpriteRenderer renderer)
    {
        if (CarriedKey(ThisPlayer!) is not { } drawn) return;
        var at = drawn.Transform.Position;
        float bottom = at.Y - drawn.Sprite!.Pivot.Y * drawn.WorldSize.Y;
        var top = TopOfStack();
        float head = CharacterPose.DrawnEdge(top == ThisPlayer ? renderer : top.ThisRenderer!, top: true);
        drawn.DrawOffset = new Vector2(Transform.Position.X - at.X, head + KeyGapOverHead - bottom);
    }

    /// <summary>The drawn key <paramref name="holder"/> carries, if it carries one in sight.</summary>
    static SpriteRenderer? CarriedKey(Player holder)
    {
        var key = holder.InteractController?.Key;
        if (key == null || !key.ActiveSelf || key.Transform.Parent != holder.Transform) return null;
        return key.GetComponent<SpriteRenderer>() is { Sprite: not null } drawn ? drawn : null;
    }

    /// <summary>How much higher the marker floats because a key is drawn over the top of this column: the key's height and a gap, or 0.</summary>
    float KeyRoomOverStack()
    {
        var bottom = ThisPlayer!;
        for (int depth = 0; depth < FirmGround.MaxStack && bottom.CarryController?.CurrentCarrier?.GetComponent<Player>() is { } below; depth++) bottom = below;
        for (var p = bottom; p != null; p = Rider(p))
            if (CarriedKey(p) is { } key) return key.WorldSize.Y + KeyGapOverHead;
        return 0f;
    }

    /// <summary>The character standing on <paramref name="carrier"/>, if any (the last one found, as <see cref="TopOfStack"/> climbs).</summary>
    static Player? Rider(Player carrier)
    {
        Player? above = null;
        var riders = carrier.CarryController?.CarryContainer?.Children;
        // By index: a foreach over the read-only list would allocate an enumerator every frame.
        for (int i = 0; riders != null && i < riders.Count; i++)
            if (riders[i].GameObject.GetComponent<Player>() is { ThisRenderer: not null } p) above = p;
        return above;
    }
}
