namespace Quorum.Engine;

/// <summary>
/// Text inside the element's rectangle. <see cref="FontSize"/> is the line height in canvas units.
/// Text does not catch the pointer unless asked, so a label on a button lets clicks through to it.
/// </summary>
public sealed class UiText : UiGraphic, IText
{
    readonly TextLayout layout = new();
    string text = "";

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 32f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    internal override void Draw(IDrawSurface surface, float canvasScale)
    {
        var color = DrawnColor;
        if (text.Length == 0 || color.A <= 0f) return;
        float size = FontSize * canvasScale;
        if (size < 1f) return;
        var r = CanvasRect.Scaled(canvasScale);
        layout.Update(text, size, Wrap ? MathF.Max(r.Width, 1f) : float.PositiveInfinity, surface);
        layout.Draw(surface, r, Alignment, color);
    }
}
