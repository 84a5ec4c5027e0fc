namespace Quorum.Engine;

/// <summary>A UI element whose drawing is written by the game (a title screen, a logo), in screen pixels.</summary>
public abstract class UiPainting : UiGraphic
{
    /// <summary>Draws inside <paramref name="screenRect"/> (pixels, origin bottom-left); <paramref name="canvasScale"/> is pixels per canvas unit.</summary>
    protected abstract void Paint(IDrawSurface surface, Rect screenRect, float canvasScale);

    internal sealed override void Draw(IDrawSurface surface, float canvasScale) => Paint(surface, ScreenRect, canvasScale);
}
