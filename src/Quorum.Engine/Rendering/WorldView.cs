using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// The mapping from world units to screen pixels for one frame: the camera's centre lands in the
/// middle of the screen and the screen's height spans twice the orthographic size, whatever the
/// window's size or shape. This is the one place that converts between the two.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 center, float orthographicSize, int screenWidth, int screenHeight)
    {
        Center = center;
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        PixelsPerUnit = ScreenHeight / (2f * orthographicSize);
    }

    public Vector2 Center { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public float PixelsPerUnit { get; }

    public Vector2 HalfSize => new(ScreenWidth * 0.5f / PixelsPerUnit, ScreenHeight * 0.5f / PixelsPerUnit);

    /// <summary>The part of the world on screen.</summary>
    public Rect Visible => Rect.FromMinMax(Center - HalfSize, Center + HalfSize);

    public Vector2 ToScreen(Vector2 world) =>
        new((world.X - Center.X) * PixelsPerUnit + ScreenWidth * 0.5f, (world.Y - Center.Y) * PixelsPerUnit + ScreenHeight * 0.5f);

    public Vector2 ToWorld(Vector2 screen) =>
        new((screen.X - ScreenWidth * 0.5f) / PixelsPerUnit + Center.X, (screen.Y - ScreenHeight * 0.5f) / PixelsPerUnit + Center.Y);
}
