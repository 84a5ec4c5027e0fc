using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The settings panel's pieces, in the look of the other panels' cards: blue rounded buttons with
/// paper-coloured labels that light up under the focus, and plain labels. Every piece is placed
/// from the card's top-left corner, in canvas units, y counting down.
/// </summary>
static class SettingsControls
{
    public static readonly Color ButtonColor = Color.FromBytes(0x3d, 0x6e, 0xa8);

    /// <summary>A button whose binding clashes with another game key's.</summary>
    public static readonly Color ClashColor = Color.FromBytes(0xa8, 0x3a, 0x4a);
    static readonly Color Highlighted = Color.FromBytes(0xe6, 0xee, 0xff);
    static readonly Color Pressed = Color.FromBytes(0x9f, 0xb4, 0xd6);
    public static readonly Color Warning = Color.FromBytes(0xe8, 0x4a, 0x5f);

    public static UiText Label(Transform card, string name, string text, float x, float y, float width, float height, float size = 26f, TextAlign align = TextAlign.MiddleLeft)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(card, worldPositionStays: false);
        var label = go.AddComponent<UiText>();
        Place(label, x, y, width, height);
        label.Text = text;
        label.FontSize = size;
        label.Color = Palette.Paper;
        label.Alignment = align;
        label.Wrap = false;
        return label;
    }

    /// <summary>A button with its label as child "Label"; <paramref name="onClick"/> runs on a click, Enter or the gamepad's south button.</summary>
    public static (UiButton Button, UiText Label) Button(Transform card, string name, string text, float x, float y, float width, float height, Action onClick, float size = 26f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(card, worldPositionStays: false);
        var panel = go.AddComponent<UiPanel>();
        Place(panel, x, y, width, height);
        panel.Color = ButtonColor;
        panel.CornerRadius = 14f;
        var button = go.AddComponent<UiButton>();
        button.HighlightedColor = Highlighted;
        button.PressedColor = Pressed;
        button.OnClick += onClick;
        var label = Label(go.Transform, "Label", text, 0f, 0f, 0f, 0f, size, TextAlign.MiddleCenter);
        label.Stretch();
        return (button, label);
    }

    static void Place(UiElement e, float x, float y, float width, float height) =>
        e.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
}
