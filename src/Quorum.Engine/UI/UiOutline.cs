namespace Quorum.Engine;

/// <summary>A rectangle's outline, drawn over what lies under it (the focus ring of the keyboard and gamepad).</summary>
public sealed class UiOutline : UiGraphic
{
    public UiOutline() => RaycastTarget = false;

    /// <summary>Line thickness in canvas units.</summary>
    public float Thickness { get; set; } = 5f;

    internal override void Draw(IDrawSurface surface, float canvasScale)
    {
        var color = DrawnColor;
        if (color.A <= 0f) return;
        var r = CanvasRect.Scaled(canvasScale);
        if (r.Width <= 0f || r.Height <= 0f) return;
        surface.StrokeRect(r, MathF.Max(1f, Thickness * canvasScale), color);
    }
}
