using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Draws a sprite with its pivot at the transform's position, turned by the transform's rotation.
/// Its size is <see cref="Size"/> (or the sprite's own size in world units) times the transform's
/// scale; a negative scale mirrors like a flip.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sets <see cref="Sprite"/> from the <see cref="SpriteLibrary"/> (scene files name sprites).</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = string.IsNullOrEmpty(value) ? null : SpriteLibrary.Get(value);
    }

    /// <summary>Multiplies the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors left-right about the pivot.</summary>
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>
    /// Drawing-only squash and stretch: multiplies the drawn size about the sprite's bottom edge, so a
    /// squashed character keeps its feet where they were. Colliders and bounds do not see it.
    /// </summary>
    public Vector2 DrawScale { get; set; } = Vector2.One;

    /// <summary>Drawing-only shift in world units (a lean, a shake); colliders and bounds do not see it.</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Drawing-only turn in degrees, counter-clockwise, added to the transform's.</summary>
    public float DrawRotation { get; set; }

    /// <summary>Drawing only: each channel of <see cref="Color"/> times this (1 leaves it; under 1 dims).</summary>
    public float DrawBrightness { get; set; } = 1f;

    /// <summary>Drawing only: 0..1, how far the drawn colour is lifted toward white (a flash).</summary>
    public float DrawGlow { get; set; }

    /// <summary>Size in world units before the transform's scale; null uses the sprite's size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The size drawn in the world, scale included (never negative).</summary>
    public Vector2 WorldSize
    {
        get
        {
            var baseSize = Size ?? Sprite?.WorldSize ?? Vector2.Zero;
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(baseSize.X * s.X), MathF.Abs(baseSize.Y * s.Y));
        }
    }

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        if (Sprite == null) { bounds = default; return false; }
        var (origin, size, pivot, rotation) = Placement();
        var c = Transform.Rotate(new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0), rotation);
        float r = rotation * MathF.PI / 180f, cos = MathF.Abs(MathF.Cos(r)), sin = MathF.Abs(MathF.Sin(r));
        var half = new Vector3((cos * size.X + sin * size.Y) * 0.5f, (sin * size.X + cos * size.Y) * 0.5f, 0);
        bounds = new Bounds(new Vector3(origin, Transform.Position.Z) + c, half);
        return true;
    }

    internal override void Draw(IDrawSurface surface, in WorldView view)
    {
        if (Sprite == null || Color.A <= 0f) return;
        var (origin, size, pivot, rotation) = Placement();
        if (size.X <= 0f || size.Y <= 0f) return;
        var s = Transform.LossyScale;
        bool flipX = FlipX ^ (s.X < 0f), flipY = FlipY ^ (s.Y < 0f);
        if (DrawScale != Vector2.One)
        {
            // Keep the bottom edge in place: the pivot's height above it scales with the quad.
            origin.Y -= pivot.Y * size.Y * (1f - DrawScale.Y);
            size *= DrawScale;
        }
        origin += DrawOffset;
        surface.DrawSprite(new SpriteQuad(Sprite, view.ToScreen(origin), size * view.PixelsPerUnit, pivot, rotation + DrawRotation, flipX, flipY, DrawnColor()));
    }

    Color DrawnColor()
    {
        if (DrawBrightness == 1f && DrawGlow <= 0f) return Color;
        var c = new Color(Color.R * DrawBrightness, Color.G * DrawBrightness, Color.B * DrawBrightness, Color.A);
        return DrawGlow <= 0f ? c : Color.Lerp(c, new Color(1f, 1f, 1f, Color.A), MathF.Min(1f, DrawGlow));
    }

    (Vector2 origin, Vector2 size, Vector2 pivot, float rotation) Placement()
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        var pivot = Sprite!.Pivot;
        // Mirroring happens about the pivot, so the pivot itself moves to the other side of the quad.
        if (FlipX ^ (s.X < 0f)) pivot.X = 1f - pivot.X;
        if (FlipY ^ (s.Y < 0f)) pivot.Y = 1f - pivot.Y;
        return (new Vector2(p.X, p.Y), WorldSize, pivot, Transform.Rotation);
    }
}
