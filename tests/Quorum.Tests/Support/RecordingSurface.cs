using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>One primitive the renderer asked for, in screen pixels (origin bottom-left).</summary>
public readonly record struct DrawCall(string Kind, string Label, Vector2 A, Vector2 B, float Size, Color Color, float Rotation = 0f, bool FlipX = false, bool FlipY = false);

/// <summary>
/// A surface that remembers the calls instead of drawing them. Text is measured as half the size
/// per character, so layouts are predictable. The call list keeps its capacity between frames, so
/// a steady frame records without allocating.
/// </summary>
public sealed class RecordingSurface : IDrawSurface
{
    public List<DrawCall> Calls { get; } = new(256);

    public static float WidthOf(string text, float size) => text.Length * size * 0.5f;

    public void Clear(Color color)
    {
        Calls.Clear();
        Calls.Add(new DrawCall("clear", "", Vector2.Zero, Vector2.Zero, 0f, color));
    }

    public void DrawSprite(in SpriteQuad q) =>
        Calls.Add(new DrawCall("sprite", q.Sprite.Name, q.Origin, q.Size, q.Pivot.X, q.Tint, q.Rotation, q.FlipX, q.FlipY));

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f) =>
        Calls.Add(new DrawCall("rect", "", rect.Min, rect.Size, cornerRadius, color));

    public void StrokeRect(Rect rect, float thickness, Color color) =>
        Calls.Add(new DrawCall("stroke", "", rect.Min, rect.Size, thickness, color));

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) =>
        Calls.Add(new DrawCall("line", "", from, to, width, color));

    public void DrawText(string text, Vector2 topLeft, float size, Color color) =>
        Calls.Add(new DrawCall("text", text, topLeft, Vector2.Zero, size, color));

    public float MeasureText(string text, float size) => WidthOf(text, size);

    public IEnumerable<DrawCall> OfKind(string kind) => Calls.Where(c => c.Kind == kind);
}
