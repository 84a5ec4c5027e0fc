/*
 * Builds panels, text labels and buttons as new game objects, configured entirely in code. Panel
 * and Text both start from Child, which creates and parents the object. Button combines them: a
 * placed panel, a click component on that same object, and a label stretched inside it.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Platform;

/// <summary>Small builders for the service layer's screen-space panels, in the game's palette.</summary>
public static class UiBuild
{
    public static GameObject Child(GameObject? parent, string name)
    {
        var go = new GameObject(name);
        // A null parent leaves the new object unparented, so Child and Panel can also make a
        // top-level object.
        if (parent != null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go;
    }

    public static UiPanel Panel(GameObject? parent, string name, Color color, float cornerRadius = 0f)
    {
        var panel = Child(parent, name).AddComponent<UiPanel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    public static UiText Text(GameObject parent, string name, string text, float fontSize, Color color)
    {
        var label = Child(parent, name).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on a click.</summary>
    public static UiButton Button(GameObject parent, string name, string label, Color color, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var panel = Panel(parent, name, color, 12f);
        panel.Place(anchor, offset, size);
        // The click component shares the panel's object, so the returned button leads back to the
        // panel placed and coloured here.
        var button = panel.GameObject.AddComponent<UiButton>();
        button.OnClick += onClick;
        Text(panel.GameObject, "Label", label, 28f, Palette.Paper).Stretch();
        return button;
    }
}
