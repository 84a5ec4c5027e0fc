namespace Quorum.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A control the pointer can use: it receives the pointer events of the UI element on its object
/// (or of elements under it that do not belong to a control of their own) and shows its state by
/// tinting <see cref="TargetGraphic"/> (by default the graphic on the same object). A control that is
/// not <see cref="Interactable"/> still stops the pointer but receives nothing. Derived controls
/// override the pointer calls and call the base first.
/// </summary>
public class Selectable : Behaviour
{
    bool interactable = true;
    bool pointerInside, pointerDown, focused;
    UiGraphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pointerInside = pointerDown = false;
            ApplyTint();
        }
    }

    public UiGraphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<UiGraphic>();
        set { targetGraphic = value; ApplyTint(); }
    }

    /// <summary>The keyboard and gamepad focus is here (set by the UI system); it shows as highlighted.</summary>
    public bool Focused
    {
        get => focused;
        internal set
        {
            if (focused == value) return;
            focused = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public SelectionState State =>
        !interactable ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside || focused ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color StateColor => State switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public virtual void OnPointerEnter(PointerEventData e) { pointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { pointerInside = false; ApplyTint(); }
    public virtual void OnPointerDown(PointerEventData e) { pointerDown = true; if (e.Scripted) pointerInside = true; ApplyTint(); }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        if (e.Scripted) pointerInside = false;
        ApplyTint();
    }

    /// <summary>Down and up on this same control.</summary>
    public virtual void OnPointerClick(PointerEventData e) { }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        var g = TargetGraphic;
        if (g != null) g.Tint = StateColor;
    }
}
