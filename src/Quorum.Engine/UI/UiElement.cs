using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// A rectangle on the UI canvas, laid out against its parent's rectangle (the nearest ancestor with
/// a UI element, else the whole canvas). The anchors are points of the parent (0..1, bottom-left
/// origin); when they differ the rectangle stretches with the parent. <see cref="Size"/> is added to
/// the anchors' span, and <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from the
/// anchors' matching point. Elements hide with their object; the transform's position is not used.
/// </summary>
public class UiElement : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Among elements with no UI parent, and among siblings: lower draws first, higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the pointer can hit this element (and so reach the control it belongs to, or be stopped by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Fills the parent: anchors at its corners, no extra size, no offset.</summary>
    public UiElement Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each), then offsets and sizes.</summary>
    public UiElement Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = offset;
        Size = size;
        return this;
    }

    /// <summary>The nearest ancestor's element (enabled or not), whose rectangle this one is laid out in.</summary>
    public UiElement? ParentElement
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var e = t.GameObject.GetComponent<UiElement>();
                if (e != null) return e;
            }
            return null;
        }
    }

    /// <summary>The rectangle in canvas units, from the current layout of every parent.</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentElement?.CanvasRect ?? UiCanvas.Bounds;
            var aMin = parent.Min + parent.Size * AnchorMin;
            var aMax = parent.Min + parent.Size * AnchorMax;
            var size = aMax - aMin + Size;
            var pivotAt = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            var min = pivotAt - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect => CanvasRect.Scaled(UiCanvas.Scale);

    /// <summary>Draws in screen pixels; plain elements only lay out and catch the pointer.</summary>
    internal virtual void Draw(IDrawSurface surface, float canvasScale) { }

    protected sealed override void OnEnable() => GameHost.Current.Ui.Add(this);
    protected sealed override void OnDisable() => GameHost.Current.Ui.Remove(this);
}
