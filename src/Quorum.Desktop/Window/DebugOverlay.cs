using System.Numerics;

namespace Quorum.Desktop;

using Quorum.Engine;
using static Raylib_cs.Raylib;
using Color = Quorum.Engine.Color;

/// <summary>
/// A level designer's view over the game (F3): every active collider's world box (solid green,
/// triggers yellow) through the main camera, and the frame rate. Debug only, so it may search
/// the scene every frame.
/// </summary>
internal sealed class DebugOverlay
{
    static readonly Color Solid = new(0.2f, 1f, 0.3f, 0.9f);
    static readonly Color Trigger = new(1f, 0.85f, 0.1f, 0.9f);

    public bool Visible { get; set; }

    public void Draw(IDrawSurface surface)
    {
        if (!Visible) return;
        var camera = Camera.Main;
        if (camera != null)
        {
            var view = camera.View;
            foreach (var c in GameObject.FindObjectsOfType<Collider>())
            {
                if (!c.IsActiveAndEnabled) continue;
                var b = c.Bounds;
                var min = view.ToScreen(new Vector2(b.Min.X, b.Min.Y));
                var max = view.ToScreen(new Vector2(b.Max.X, b.Max.Y));
                surface.StrokeRect(Rect.FromMinMax(min, max), 1.5f, c.IsTrigger ? Trigger : Solid);
            }
        }
        DrawFPS(10, 10);
    }
}
