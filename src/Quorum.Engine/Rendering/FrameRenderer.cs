namespace Quorum.Engine;

/// <summary>
/// Draws a finished frame: the last phase of <see cref="GameHost.RunFrame"/>, after the flush, so it
/// sees the frame's destructions and scene load already done. The window gives one through
/// <see cref="HostOptions.FrameRenderer"/>; headless runs give none and skip the phase.
/// </summary>
public interface IFrameRenderer
{
    void DrawFrame(GameHost host);
}

/// <summary>Draws the scene through the main camera, then the UI over it, onto one surface.</summary>
public sealed class SceneRenderer(IDrawSurface surface) : IFrameRenderer
{
    readonly DrawList drawList = new();

    public IDrawSurface Surface => surface;

    public void DrawFrame(GameHost host)
    {
        drawList.Collect();
        drawList.DrawTo(surface);
    }
}
