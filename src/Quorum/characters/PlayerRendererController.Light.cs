using System.Numerics;
using Quorum.Engine;

/// <summary>The character's light (see <see cref="CharacterHighlight"/>) and the carried key's place over its head.</summary>
public partial class PlayerRendererController
{
    /// <summary>Clear space between the top of the drawn head and the bottom of a carried key, world units.</summary>
    public const float KeyGapOverHead = 0.06f;

    /// <summary>How bright and how white the character is drawn this frame.</summary>
    public CharacterHighlight Highlight => highlight;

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
    void SitKeyOverHead(SpriteRenderer renderer)
    {
        var key = ThisPlayer!.InteractController?.Key;
        if (key == null || !key.ActiveSelf || key.Transform.Parent != Transform || key.GetComponent<SpriteRenderer>() is not { Sprite: not null } drawn) return;
        var at = key.Transform.Position;
        float bottom = at.Y - drawn.Sprite.Pivot.Y * drawn.WorldSize.Y;
        float head = CharacterPose.DrawnEdge(renderer, top: true);
        drawn.DrawOffset = new Vector2(Transform.Position.X - at.X, head + KeyGapOverHead - bottom);
    }
}
