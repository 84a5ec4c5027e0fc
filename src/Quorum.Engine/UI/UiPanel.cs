namespace Quorum.Engine;

/// <summary>A filled rectangle, optionally with rounded corners, or a sprite stretched over the rectangle.</summary>
public sealed class UiPanel : UiGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sets <see cref="Sprite"/> from the <see cref="SpriteLibrary"/>.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = string.IsNullOrEmpty(value) ? null : SpriteLibrary.Get(value);
    }

    /// <summary>Corner radius in canvas units (ignored when a sprite is shown).</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(IDrawSurface surface, float canvasScale)
    {
        var color = DrawnColor;
        if (color.A <= 0f) return;
        var r = CanvasRect.Scaled(canvasScale);
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (Sprite != null)
            surface.DrawSprite(new SpriteQuad(Sprite, r.Min, r.Size, System.Numerics.Vector2.Zero, 0f, false, false, color));
        else
            surface.FillRect(r, color, CornerRadius * canvasScale);
    }
}
