using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Screen-space UI: keeps the enabled elements, puts them in drawing order and, in the input phase
/// (before any step of the frame), turns the pointer into control events. The topmost element under
/// the pointer that catches it decides: its own control, or the nearest control above it in the
/// hierarchy. Enter and exit follow that control; down goes to it, up goes to the control that got
/// the down, and a click follows when down and up hit the same control.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    readonly List<UiElement> enabled = new();
    readonly List<UiElement> order = new();
    readonly UiDrawOrder drawOrder = new();
    Selectable? hovered, pressed;

    internal UiSystem(InputState input) => Input = input;

    internal InputState Input { get; }

    internal void Add(UiElement e) { if (!enabled.Contains(e)) enabled.Add(e); }
    internal void Remove(UiElement e) => enabled.Remove(e);

    readonly List<UiCentredRow> rows = new();

    internal void AddRow(UiCentredRow r) { if (!rows.Contains(r)) rows.Add(r); }
    internal void RemoveRow(UiCentredRow r) => rows.Remove(r);

    /// <summary>The enabled elements in drawing order (the window draws them in this order, after the world).</summary>
    public void CollectDrawOrder(List<UiElement> into)
    {
        ArrangeRows();
        drawOrder.Build(enabled, into);
    }

    /// <summary>Rows follow what was shown or hidden since they were last arranged, before anything reads a rectangle.</summary>
    void ArrangeRows()
    {
        foreach (var r in rows) r.Arrange();
    }

    /// <summary>The topmost element catching the pointer at a screen point, or null.</summary>
    public UiElement? ElementAt(Vector2 screenPoint)
    {
        ArrangeRows();
        var p = UiCanvas.ScreenToCanvas(screenPoint);
        // The drawing order holds exactly the active elements of the enabled list, so it only
        // decides between two or more of them under the point; most frames the pointer is over
        // one or none, and putting the whole UI in order every frame cost more than the rest of
        // the input phase.
        var only = SoleCatcherAt(p, out bool several);
        if (!several) return only;
        drawOrder.Build(enabled, order);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            if (e.RaycastTarget && e.CanvasRect.Contains(p)) return e;
        }
        return null;
    }

    UiElement? SoleCatcherAt(Vector2 canvasPoint, out bool several)
    {
        UiElement? found = null;
        several = false;
        foreach (var e in enabled)
        {
            if (!e.RaycastTarget || !e.IsActiveAndEnabled || !e.CanvasRect.Contains(canvasPoint)) continue;
            if (found != null) { several = true; return null; }
            found = e;
        }
        return found;
    }

    /// <summary>The control a pointer at this screen point would use, or null (nothing there, or a control that is not interactable).</summary>
    public Selectable? ControlAt(Vector2 screenPoint)
    {
        var hit = ElementAt(screenPoint);
        if (hit == null) return null;
        var control = ControlOf(hit.GameObject);
        return control != null && control.Interactable ? control : null;
    }

    public override void OnInput()
    {
        if (Input.Device == null) return; // no pointer at all: hover must not be faked at (0, 0)
        ScopeOpenAtFrameStart = AnyScopeOpen();
        PointerInput();
        Navigate();
    }

    void PointerInput()
    {
        var pos = Input.PointerPosition;
        var target = ControlAt(pos);
        if (!IsUsable(hovered)) hovered = null;
        if (!IsUsable(pressed)) pressed = null;
        if (target != hovered)
        {
            if (hovered != null) Dispatch(hovered, "OnPointerExit", static (c, e) => c.OnPointerExit(e), pos);
            hovered = target;
            if (target != null) Dispatch(target, "OnPointerEnter", static (c, e) => c.OnPointerEnter(e), pos);
            if (target != null) FocusFollowsPointer(target);
        }
        if (Input.PointerPressed)
        {
            pressed = target;
            if (target != null) Dispatch(target, "OnPointerDown", static (c, e) => c.OnPointerDown(e), pos);
        }
        if (Input.PointerReleased && pressed != null)
        {
            var wasPressed = pressed;
            pressed = null;
            Dispatch(wasPressed, "OnPointerUp", static (c, e) => c.OnPointerUp(e), pos);
            if (wasPressed == target && IsUsable(wasPressed)) Dispatch(wasPressed, "OnPointerClick", static (c, e) => c.OnPointerClick(e), pos);
        }
    }

    /// <summary>
    /// Sends down, up and click to the control of the first active object with this name, as if the
    /// pointer had tapped its centre (scripted runs use it). False, with a warning, when there is no
    /// such object, it has no control, or the control is not interactable.
    /// </summary>
    public bool Click(string objectName)
    {
        var go = GameObject.Find(objectName);
        if (go == null)
        {
            Log.Warning($"UI click: no active object named '{objectName}'.");
            return false;
        }
        var control = ControlOf(go);
        if (control == null)
        {
            Log.Warning($"UI click: '{objectName}' is not a control.");
            return false;
        }
        if (!control.Interactable)
        {
            Log.Warning($"UI click: '{objectName}' is not interactable.");
            return false;
        }
        Press(control);
        return true;
    }

    /// <summary>Down, up and click at the control's centre, as a tap would (scripted clicks and the keys' press).</summary>
    void Press(Selectable control)
    {
        var at = control.GameObject.GetComponent<UiElement>()?.ScreenRect.Center ?? Vector2.Zero;
        Dispatch(control, "OnPointerDown", static (c, e) => c.OnPointerDown(e), at, scripted: true);
        Dispatch(control, "OnPointerUp", static (c, e) => c.OnPointerUp(e), at, scripted: true);
        if (IsUsable(control)) Dispatch(control, "OnPointerClick", static (c, e) => c.OnPointerClick(e), at, scripted: true);
    }

    /// <summary>The nearest enabled control on the object or above it.</summary>
    static Selectable? ControlOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    static bool IsUsable(Selectable? s) => s != null && s.IsActiveAndEnabled && s.Interactable;

    static void Dispatch(Selectable control, string what, Action<Selectable, PointerEventData> call, Vector2 at, bool scripted = false)
    {
        try { call(control, new PointerEventData(at, scripted)); }
        catch (Exception e) { SceneSet.ReportException(control, what, e); }
    }

    public override void OnShutdown()
    {
        enabled.Clear();
        order.Clear();
        scopes.Clear();
        rows.Clear();
        hovered = pressed = null;
        SetFocus(null);
    }
}
