using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// One sprite to draw, in screen pixels (origin bottom-left, y up). <paramref name="Origin"/> is where the
/// <paramref name="Pivot"/> point of the quad lands (pivot 0..1 from the quad's bottom-left, already mirrored
/// for flips); <paramref name="Rotation"/> turns the quad about that point, degrees counter-clockwise.
/// </summary>
public readonly record struct SpriteQuad(Sprite Sprite, Vector2 Origin, Vector2 Size, Vector2 Pivot, float Rotation, bool FlipX, bool FlipY, Color Tint);

/// <summary>
/// What the renderer needs from a backend: a few primitives in screen pixels with the origin at the
/// bottom-left (the window flips to its own top-left convention). All placement maths happens in
/// the engine, so it runs and is tested headless against a recording surface.
/// </summary>
public interface IDrawSurface
{
    void Clear(Color color);
    void DrawSprite(in SpriteQuad quad);
    void FillRect(Rect rect, Color color, float cornerRadius = 0f);
    void StrokeRect(Rect rect, float thickness, Color color);
    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>One line of text whose top-left corner is <paramref name="topLeft"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color);

    /// <summary>Width in pixels of one line of text at <paramref name="size"/>.</summary>
    float MeasureText(string text, float size);
}
