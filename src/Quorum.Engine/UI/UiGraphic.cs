namespace Quorum.Engine;

/// <summary>A UI element that paints: its colour times the tint its control sets for the current state.</summary>
public abstract class UiGraphic : UiElement
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Set by a <see cref="Selectable"/> from its state colours; white when no control drives it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Color DrawnColor => Color * Tint;
}
