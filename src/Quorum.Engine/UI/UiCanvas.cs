using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// The screen-space canvas. Layouts are made for 1280×720 and scaled uniformly by the smaller of the
/// two window/reference ratios; the canvas then grows along the other axis to cover the whole window
/// (no bars), so elements anchored to an edge or corner stay on it at any aspect ratio. Canvas units
/// have the origin at the bottom-left and y up, like pointer positions.
/// </summary>
public static class UiCanvas
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float Scale => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    /// <summary>The canvas in canvas units: at least 1280×720, larger along the window's longer side.</summary>
    public static Vector2 Size => new(Screen.Width / Scale, Screen.Height / Scale);

    public static Rect Bounds => new(0f, 0f, Size.X, Size.Y);

    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}
