/*
 * Builds the objects a drawing test needs and captures what they draw. Tests first create a
 * camera, sprites or UI elements, then call Frame, which collects them into a new draw list and
 * plays it into a recording surface.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>Small builders shared by the drawing tests.</summary>
public static class DrawingFixture
{
    public static Sprite Solid(string name, int w, int h, Color c, float ppu = 100f, Vector2? pivot = null) =>
        new ImageCanvas(w, h).Fill(c).ToSprite(name, ppu, pivot);

    public static Camera MainCamera(Vector2 at = default, float orthographicSize = 5f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Ten units in z from the plane where SpriteAt puts its sprites.
        go.Transform.Position = new Vector3(at, -10f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        return cam;
    }

    public static SpriteRenderer SpriteAt(string name, Sprite sprite, Vector2 at, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    public static T Ui<T>(string name, Transform? parent = null) where T : UiElement, new()
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Returns the surface's own list, not a copy: a later Clear on that surface empties it, so
    /// check one frame's calls before drawing another.
    /// </summary>
    public static List<DrawCall> Frame(this RecordingSurface surface)
    {
        var list = new DrawList();
        list.Collect();
        list.DrawTo(surface);
        return surface.Calls;
    }
}
