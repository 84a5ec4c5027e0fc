using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Text in the world (a box's count, a sign). The block is placed against the transform's position
/// by <see cref="Alignment"/>; <see cref="FontSize"/> is the line height in world units, times the
/// transform's vertical scale. Rotation is not applied to text.
/// </summary>
public sealed class TextLabel : Renderer, IText
{
    readonly TextLayout layout = new();
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Wraps lines longer than this many world units; 0 or less never wraps.</summary>
    public float MaxWidth { get; set; }

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        bounds = default;
        return false; // the width depends on the window's font
    }

    internal override void Draw(IDrawSurface surface, in WorldView view)
    {
        if (text.Length == 0 || Color.A <= 0f) return;
        float size = FontSize * MathF.Abs(Transform.LossyScale.Y) * view.PixelsPerUnit;
        if (size < 1f) return;
        float limit = MaxWidth > 0f ? MaxWidth * view.PixelsPerUnit : float.PositiveInfinity;
        layout.Update(text, size, limit, surface);
        var p = Transform.Position;
        var anchor = view.ToScreen(new Vector2(p.X, p.Y));
        layout.Draw(surface, new Rect(anchor.X, anchor.Y, 0f, 0f), Alignment, Color);
    }
}
