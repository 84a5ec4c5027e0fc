namespace Quorum.Engine;

/// <summary>
/// What one frame draws, in order: the main camera's view, the world renderers inside it sorted by
/// sorting order then creation, and the UI elements in their drawing order. One list is kept and
/// refilled every frame, so a steady scene collects without allocating.
/// </summary>
public sealed class DrawList
{
    static readonly Comparison<Renderer> byOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.InstanceId.CompareTo(b.InstanceId);

    readonly List<Renderer> world = new();
    readonly List<UiElement> ui = new();

    /// <summary>The camera the world was collected for; null when the scene has none (only the UI is drawn).</summary>
    public Camera? Camera { get; private set; }

    public WorldView View { get; private set; }

    public IReadOnlyList<Renderer> World => world;
    public IReadOnlyList<UiElement> Ui => ui;

    /// <summary>Refills the lists from the running host's scene.</summary>
    public void Collect()
    {
        var host = GameHost.Current; // found once: the frame's draw asks for its camera, renderers and UI
        world.Clear();
        Camera = host.Rendering.MainCamera;
        if (Camera != null)
        {
            View = Camera.DrawnView;
            var visible = View.Visible;
            var all = host.Rendering.Renderers;
            for (int i = 0; i < all.Count; i++)
                if (all[i].IsActiveAndEnabled && IsOnScreen(all[i], visible)) world.Add(all[i]);
            world.Sort(byOrder);
        }
        host.Ui.CollectDrawOrder(ui);
    }

    static bool IsOnScreen(Renderer r, Rect visible)
    {
        if (!r.TryGetWorldBounds(out var b)) return true;
        return visible.Overlaps(Rect.FromMinMax(new(b.Min.X, b.Min.Y), new(b.Max.X, b.Max.Y)));
    }

    /// <summary>Clears to the camera's background, then draws the world and the UI over it.</summary>
    public void DrawTo(IDrawSurface surface)
    {
        surface.Clear(Camera?.BackgroundColor ?? Color.Black);
        var view = View;
        foreach (var r in world)
        {
            try { r.Draw(surface, view); }
            catch (Exception e) { ReportOnce(r, e); }
        }
        float scale = UiCanvas.Scale;
        foreach (var u in ui)
        {
            try { u.Draw(surface, scale); }
            catch (Exception e) { ReportOnce(u, e); }
        }
    }

    readonly HashSet<int> reported = new();

    /// <summary>A broken drawable is skipped; saying so every frame would bury the log.</summary>
    void ReportOnce(Behaviour b, Exception e)
    {
        if (reported.Add(b.InstanceId)) SceneSet.ReportException(b, "Draw", e);
    }
}
