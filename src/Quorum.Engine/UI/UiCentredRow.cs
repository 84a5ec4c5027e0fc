using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Lines up the shown ones of <see cref="Items"/> side by side, centred on their parent, so a panel
/// whose buttons come and go never leaves a gap or leans to one side. Each item keeps its height and
/// row (its vertical anchors and offset); only the horizontal placement is set, just before the UI
/// is hit-tested or drawn.
/// </summary>
public sealed class UiCentredRow : Behaviour
{
    public GameObject[] Items { get; set; } = Array.Empty<GameObject>();

    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing { get; set; } = 16f;

    readonly List<UiElement> shown = new();

    internal void Arrange()
    {
        shown.Clear();
        foreach (var go in Items)
            if (go != null && go.ActiveSelf && go.GetComponent<UiElement>() is { } e) shown.Add(e);
        float width = -Spacing;
        foreach (var e in shown) width += e.Size.X + Spacing;
        float x = -width * 0.5f;
        foreach (var e in shown)
        {
            e.AnchorMin = new Vector2(0.5f, e.AnchorMin.Y);
            e.AnchorMax = new Vector2(0.5f, e.AnchorMax.Y);
            e.Pivot = new Vector2(0f, e.Pivot.Y);
            e.AnchoredPosition = new Vector2(x, e.AnchoredPosition.Y);
            x += e.Size.X + Spacing;
        }
    }

    protected override void OnEnable() => GameHost.Current.Ui.AddRow(this);
    protected override void OnDisable() => GameHost.Current.Ui.RemoveRow(this);
}
