namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using static Raylib_cs.Raylib;

/// <summary>
/// The window's draw phase: the world through the main camera and the UI over it, then the debug
/// overlay (F3 shows and hides it). It draws only while its window is open, and leaves the frame
/// for the window to present once the host's frame is over (<see cref="Present"/>).
/// </summary>
internal sealed class WindowRenderer : IFrameRenderer
{
    readonly DebugOverlay overlay = new();
    SceneRenderer? scene;
    bool drawing;

    /// <summary>The window has opened: drawing goes to <paramref name="surface"/> from the next frame on.</summary>
    public void Attach(RaylibDrawSurface surface, bool overlayVisible)
    {
        scene = new SceneRenderer(surface);
        overlay.Visible = overlayVisible;
    }

    /// <summary>The window is closing: nothing may reach raylib once it is gone.</summary>
    public void Detach() => scene = null;

    public void DrawFrame(GameHost host)
    {
        if (scene == null) return;
        if (host.Input.GetKeyDown(KeyCode.F3)) overlay.Visible = !overlay.Visible;
        BeginDrawing();
        drawing = true;
        scene.DrawFrame(host);
        overlay.Draw(scene.Surface);
    }

    /// <summary>Shows the frame drawn in this frame's draw phase; raylib reads the window's events for the next one here.</summary>
    public void Present()
    {
        if (!drawing) BeginDrawing(); // a frame that drew nothing still lets the window take its events
        EndDrawing();
        drawing = false;
    }
}
