using System.Numerics;

namespace Quorum.Engine;

/// <summary>An axis-aligned rectangle, (X, Y) its bottom-left corner (y grows upwards, as in the world and on the canvas).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(Rect o) => X <= o.X + o.Width && X + Width >= o.X && Y <= o.Y + o.Height && Y + Height >= o.Y;

    public Rect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
