using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// The screen-space canvas. Layouts are made for 1280×720 and scaled uniformly by the smaller of the
/// two window/reference ratios; the canvas then grows along the other axis to cover the whole window
/// (no bars), so elements anchored to an edge or corner stay on it at any aspect ratio. In a small or
/// narrow window that scale would make the corner buttons and labels too small to read, so it never
/// drops below <see cref="ReadableScale"/> while the canvas can still hold
/// <see cref="MinimumWidth"/>×<see cref="MinimumHeight"/> (below that, the canvas keeps that size).
/// Canvas units have the origin at the bottom-left and y up, like pointer positions.
/// </summary>
public static class UiCanvas
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Screen pixels per canvas unit below which the HUD's labels and buttons get hard to read (800 pixels across the reference layout).</summary>
    public const float ReadableScale = 0.625f;

    /// <summary>The smallest canvas every panel is laid out to fit: the widest card is 720 units across, the tallest 450 high.</summary>
    public const float MinimumWidth = 760f;
    public const float MinimumHeight = 540f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale => ScaleFor(Screen.Width, Screen.Height);

    static float ScaleFor(float width, float height)
    {
        float fit = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        float readable = MathF.Min(ReadableScale, MathF.Min(width / MinimumWidth, height / MinimumHeight));
        return MathF.Max(fit, readable);
    }

    /// <summary>The canvas in canvas units: 1280×720 or larger along the window's longer side; in a small window, smaller but at least 760×540.</summary>
    public static Vector2 Size
    {
        get
        {
            float width = Screen.Width, height = Screen.Height;
            float scale = ScaleFor(width, height);
            return new(width / scale, height / scale);
        }
    }

    public static Rect Bounds
    {
        get
        {
            var size = Size;
            return new(0f, 0f, size.X, size.Y);
        }
    }

    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}
