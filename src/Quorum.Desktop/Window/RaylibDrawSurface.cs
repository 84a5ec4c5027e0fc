using System.Numerics;

namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quorum.Engine.Color;

/// <summary>
/// Draws the engine's primitives with raylib. The engine hands over screen pixels with y up from
/// the bottom; raylib's y grows downwards, so every point is flipped here and nowhere else, and
/// rotations change sign (counter-clockwise in the world is clockwise in raylib's terms).
/// </summary>
internal sealed class RaylibDrawSurface : IDrawSurface, IDisposable
{
    readonly SpriteTextures textures = new();
    readonly FontSet fonts;

    public RaylibDrawSurface(string? fontPath = null) => fonts = new FontSet(fontPath);

    static float Height => Screen.Height;

    static Vector2 Flip(Vector2 p) => new(p.X, Height - p.Y);

    static Rectangle Flip(Rect r) => new(r.X, Height - r.Y - r.Height, r.Width, r.Height);

    public void Clear(Color color) => ClearBackground(color.ToRaylib());

    public void DrawSprite(in SpriteQuad q)
    {
        var texture = textures.Get(q.Sprite);
        if (texture.Id == 0) return;
        var source = new Rectangle(0, 0, q.FlipX ? -q.Sprite.Width : q.Sprite.Width, q.FlipY ? -q.Sprite.Height : q.Sprite.Height);
        var at = Flip(q.Origin);
        var dest = new Rectangle(at.X, at.Y, q.Size.X, q.Size.Y);
        var origin = new Vector2(q.Pivot.X * q.Size.X, (1f - q.Pivot.Y) * q.Size.Y);
        DrawTexturePro(texture, source, dest, origin, -q.Rotation, q.Tint.ToRaylib());
    }

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f)
    {
        var r = Flip(rect);
        float shorter = MathF.Min(r.Width, r.Height);
        if (cornerRadius <= 0f || shorter <= 0f) DrawRectangleRec(r, color.ToRaylib());
        else DrawRectangleRounded(r, MathF.Min(1f, 2f * cornerRadius / shorter), 8, color.ToRaylib());
    }

    public void StrokeRect(Rect rect, float thickness, Color color) => DrawRectangleLinesEx(Flip(rect), thickness, color.ToRaylib());

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => DrawLineEx(Flip(from), Flip(to), width, color.ToRaylib());

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        var (font, spacing) = fonts.For(size);
        DrawTextEx(font, text, Flip(topLeft), size, spacing, color.ToRaylib());
    }

    public float MeasureText(string text, float size)
    {
        var (font, spacing) = fonts.For(size);
        return MeasureTextEx(font, text, size, spacing).X;
    }

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
