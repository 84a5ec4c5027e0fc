using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// The mapping from world units to screen pixels for one frame. The camera's centre lands in the
/// middle of the screen, and the view of the fit aspect (16:9 for the game's camera) fits whole:
/// a window at least that wide shows twice the orthographic size from bottom to top (and more at
/// the sides), a narrower one shows that shape's full width (and more above and below), so what a
/// stage lays out for its view is never cut off. This is the one place that converts between
/// world units and pixels.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 center, float orthographicSize, int screenWidth, int screenHeight, float fitAspect = 0f)
    {
        Center = center;
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        float byHeight = ScreenHeight / (2f * orthographicSize);
        PixelsPerUnit = fitAspect > 0f ? MathF.Min(byHeight, ScreenWidth / (2f * orthographicSize * fitAspect)) : byHeight;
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
