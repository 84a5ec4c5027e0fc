namespace Quorum.Engine;

/// <summary>
/// Puts the enabled UI elements in drawing order: top-level elements (no enabled UI ancestor) by
/// sorting order, then creation; below each, its hierarchy depth-first, a parent before its
/// children and siblings by sorting order, then sibling order. Hit-testing walks the same order
/// backwards, so what is drawn on top is hit first. Buffers are kept between calls.
/// </summary>
internal sealed class UiDrawOrder
{
    readonly List<UiElement> roots = new();
    readonly List<List<Transform>> childrenByDepth = new();

    public void Build(IReadOnlyList<UiElement> enabled, List<UiElement> into)
    {
        into.Clear();
        roots.Clear();
        for (int i = 0; i < enabled.Count; i++)
            if (enabled[i].IsActiveAndEnabled && !HasEnabledUiAncestor(enabled[i])) roots.Add(enabled[i]);
        InsertionSort(roots, static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId));
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform, 0, into);
    }

    static bool HasEnabledUiAncestor(UiElement e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.GameObject.GetComponent<UiElement>();
            if (p != null && p.IsActiveAndEnabled) return true;
        }
        return false;
    }

    void Visit(Transform t, int depth, List<UiElement> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var e = t.GameObject.GetComponent<UiElement>();
        if (e != null && e.IsActiveAndEnabled) into.Add(e);
        if (t.ChildCount == 0) return;
        if (childrenByDepth.Count <= depth) childrenByDepth.Add(new List<Transform>());
        var kids = childrenByDepth[depth];
        kids.Clear();
        for (int i = 0; i < t.ChildCount; i++) kids.Add(t.GetChild(i));
        InsertionSort(kids, static (a, b) => OrderOf(a).CompareTo(OrderOf(b)));
        // Deeper levels use their own buffer, so this one stays intact while the children are visited.
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], depth + 1, into);
    }

    static int OrderOf(Transform t) => t.GameObject.GetComponent<UiElement>()?.SortingOrder ?? 0;

    /// <summary>Stable, allocation-free, and fast for the short, mostly sorted lists a UI has.</summary>
    static void InsertionSort<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
