namespace Quorum.Engine;

/// <summary>
/// A world renderer whose drawing is written by the game: backdrops, particles and glows that are
/// not one sprite. It is drawn in its sorting order like any renderer and is never culled unless it
/// says where it draws.
/// </summary>
public abstract class PaintedRenderer : Renderer
{
    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>Draws through <paramref name="view"/>; runs in the draw phase only, after every step of the frame.</summary>
    protected abstract void Paint(IDrawSurface surface, in WorldView view);

    internal sealed override void Draw(IDrawSurface surface, in WorldView view) => Paint(surface, view);
}
