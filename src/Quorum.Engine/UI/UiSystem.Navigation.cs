using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Menus without a mouse. While a panel marked with a <see cref="UiFocusScope"/> is open, one of its
/// controls has the focus, shown by a ring and the control's highlight: the arrows and the d-pad
/// (the stick arrives as the d-pad) move it to the nearest control that way, Enter, Space and the
/// gamepad's south button press it, Escape and the east button press the panel's back control. The
/// focus follows the pointer onto a control. Press and back wait a moment after a panel opens. These
/// keys are the menus' own: the game keys stay bound as they are, and a panel that pauses the game
/// leaves the game nothing to do with them.
/// </summary>
public sealed partial class UiSystem
{
    static readonly (KeyCode Key, Vector2 Way)[] MoveKeys =
    {
        (KeyCode.UpArrow, Vector2.UnitY), (KeyCode.DownArrow, -Vector2.UnitY),
        (KeyCode.LeftArrow, -Vector2.UnitX), (KeyCode.RightArrow, Vector2.UnitX),
        (KeyCode.GamepadDpadUp, Vector2.UnitY), (KeyCode.GamepadDpadDown, -Vector2.UnitY),
        (KeyCode.GamepadDpadLeft, -Vector2.UnitX), (KeyCode.GamepadDpadRight, Vector2.UnitX),
    };
    static readonly KeyCode[] PressKeys = { KeyCode.Enter, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.GamepadSouth };
    static readonly KeyCode[] BackKeys = { KeyCode.Escape, KeyCode.GamepadEast };

    // A panel that opens while the player is busy with the game (jumping with Space as the Passed
    // panel appears, say) must not take that key as a press of its first button.
    const float PressDelaySeconds = 0.2f;

    readonly List<UiFocusScope> scopes = new();
    float scopeOpenedAt;
    readonly List<Selectable> scopeControls = new();
    UiFocusScope? openScope;
    Selectable? focused;
    UiOutline? ring;

    /// <summary>The colour of the focus ring.</summary>
    public Color FocusColor { get; set; } = new(0.95f, 0.71f, 0.24f);

    /// <summary>The panel the keys drive, or null when none is open.</summary>
    public UiFocusScope? OpenScope => openScope;

    /// <summary>The control the keys would press, or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>
    /// Whether a focus panel was open when this frame began, before the keys of this frame acted:
    /// a key that closed a panel in the input phase must not count as pressed in play later in the frame.
    /// </summary>
    public bool ScopeOpenAtFrameStart { get; private set; }

    internal void AddScope(UiFocusScope s) { if (!scopes.Contains(s)) scopes.Add(s); }
    internal void RemoveScope(UiFocusScope s) => scopes.Remove(s);

    bool AnyScopeOpen()
    {
        foreach (var s in scopes)
            if (s.IsActiveAndEnabled) return true;
        return false;
    }

    void Navigate()
    {
        var scope = TopScope();
        if (scope != openScope)
        {
            SetFocus(null);
            scopeOpenedAt = Time.UnscaledSeconds;
        }
        openScope = scope;
        if (scope == null || scope.KeysTaken) return;
        ArrangeRows();
        CollectControls(scope);
        if (focused == null || !scopeControls.Contains(focused)) SetFocus(PreferredControl(scope));
        foreach (var (key, way) in MoveKeys)
            if (Input.GetKeyDown(key)) Move(scope, way);
        if (Time.UnscaledSeconds - scopeOpenedAt < PressDelaySeconds) return;
        if (AnyDown(BackKeys))
        {
            var back = FirstUsable(scope.Back);
            if (back != null) Press(back);
        }
        else if (focused != null && AnyDown(PressKeys) && !AltHeld()) Press(focused);
    }

    // Alt+Enter is the window's (fullscreen), not a press of the focused button.
    bool AltHeld() => Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);

    bool AnyDown(KeyCode[] keys)
    {
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The open panel drawn on top: the one whose element comes last in drawing order.</summary>
    UiFocusScope? TopScope()
    {
        UiFocusScope? top = null;
        int topIndex = int.MinValue;
        if (!AnyScopeOpen()) return null;
        drawOrder.Build(enabled, order);
        foreach (var s in scopes)
        {
            if (!s.IsActiveAndEnabled) continue;
            var element = s.GameObject.GetComponent<UiElement>();
            int index = element == null ? -1 : order.IndexOf(element);
            if (index >= topIndex)
            {
                top = s;
                topIndex = index;
            }
        }
        return top;
    }

    void CollectControls(UiFocusScope scope)
    {
        scopeControls.Clear();
        foreach (var c in scope.GetComponentsInChildren<Selectable>())
            if (IsUsable(c) && c.GameObject.GetComponent<UiElement>() != null) scopeControls.Add(c);
    }

    Selectable? PreferredControl(UiFocusScope scope)
    {
        var preferred = FirstUsable(scope.Preferred);
        if (preferred != null && scopeControls.Contains(preferred)) return preferred;
        Selectable? best = null;
        foreach (var c in scopeControls)
        {
            if (best == null) { best = c; continue; }
            Vector2 a = CentreOf(c), b = CentreOf(best);
            // Reading order: the highest row first (canvas y grows upwards), then the leftmost.
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = c;
        }
        return best;
    }

    static Selectable? FirstUsable(GameObject[] candidates)
    {
        foreach (var go in candidates)
        {
            if (go == null || !go.ActiveInHierarchy) continue;
            var c = ControlOf(go);
            if (IsUsable(c)) return c;
        }
        return null;
    }

    void Move(UiFocusScope scope, Vector2 way)
    {
        if (focused == null) return;
        if (scope.BeforeMove(way)) CollectControls(scope);
        var next = NearestToward(way);
        if (next != null) SetFocus(next);
    }

    /// <summary>The control whose centre lies that way of the focus, nearest along the way and, doubly weighted, across it.</summary>
    Selectable? NearestToward(Vector2 way)
    {
        if (focused == null) return null;
        var from = CentreOf(focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in scopeControls)
        {
            if (c == focused) continue;
            var d = CentreOf(c) - from;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float score = along + 2f * (d - way * along).Length();
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    static Vector2 CentreOf(Selectable c) => c.GameObject.GetComponent<UiElement>()!.CanvasRect.Center;

    void FocusFollowsPointer(Selectable target)
    {
        if (openScope != null && scopeControls.Contains(target)) SetFocus(target);
    }

    void SetFocus(Selectable? control)
    {
        if (focused == control) return;
        if (focused != null && !focused.IsDestroyed) focused.Focused = false;
        focused = control;
        if (control != null) control.Focused = true;
        PlaceRing(control);
    }

    /// <summary>The ring lives on the focused control, so it is drawn with it and goes when it goes.</summary>
    void PlaceRing(Selectable? control)
    {
        if (control == null)
        {
            if (ring != null && !ring.IsDestroyed) ring.GameObject.SetActive(false);
            return;
        }
        if (ring == null || ring.IsDestroyed)
        {
            ring = new GameObject("Focus Ring").AddComponent<UiOutline>();
            ring.Stretch();
            ring.Size = new Vector2(14f, 14f);
            ring.SortingOrder = 1_000;
        }
        ring.Color = FocusColor;
        ring.Transform.SetParent(control.Transform, worldPositionStays: false);
        ring.GameObject.SetActive(true);
    }
}
