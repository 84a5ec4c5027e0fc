namespace Quorum.Engine;

/// <summary>
/// Something drawn in the world. Renderers are drawn by <see cref="SortingOrder"/>, lower first;
/// equal orders keep creation order. They have no per-frame step: the window asks them to draw.
/// </summary>
public abstract class Renderer : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>Where the renderer draws, or false when it cannot say cheaply (it is then never culled).</summary>
    public abstract bool TryGetWorldBounds(out Bounds bounds);

    /// <summary>Draws through <paramref name="view"/>; runs in the draw phase only.</summary>
    internal abstract void Draw(IDrawSurface surface, in WorldView view);

    protected sealed override void OnEnable() => RenderWorld.Current.Add(this);
    protected sealed override void OnDisable() => RenderWorld.Current.Remove(this);
}
