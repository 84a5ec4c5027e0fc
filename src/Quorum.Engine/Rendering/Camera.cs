using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// An orthographic 2D camera looking down the z axis from its transform's position. The window draws
/// the world through <see cref="Main"/> only; the camera's rotation is not applied.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    float orthographicSize = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (value > 0f && float.IsFinite(value)) orthographicSize = value;
            else Log.Warning($"Camera '{Name}': orthographic size {value} is not a positive number; it stays {orthographicSize}.");
        }
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.22f, 0.27f);

    /// <summary>The shape of the view (width over height) that <see cref="OrthographicSize"/> is made for.</summary>
    public const float DefaultFitAspect = 16f / 9f;

    float fitAspect = DefaultFitAspect;

    /// <summary>
    /// The narrowest view kept whole: a window narrower than this shows this shape's full width (and
    /// more above and below) instead of cutting its sides. 0 keeps the height only, at any width.
    /// </summary>
    public float FitAspect
    {
        get => fitAspect;
        set
        {
            if (value >= 0f && float.IsFinite(value)) fitAspect = value;
            else Log.Warning($"Camera '{Name}': fit aspect {value} is not 0 or a positive number; it stays {fitAspect}.");
        }
    }

    /// <summary>Drawing only: moves the drawn view by this many world units (a shake); the camera's own position and <see cref="View"/> stay.</summary>
    public Vector2 DrawShake { get; set; }

    /// <summary>The view the world is drawn through: <see cref="View"/> moved by <see cref="DrawShake"/>.</summary>
    public WorldView DrawnView => ViewMovedBy(DrawShake);

    /// <summary>The camera tagged "MainCamera" (first created), else the first active camera; null when there is none.</summary>
    public static Camera? Main => GameHost.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>This frame's world-to-pixel mapping for the current <see cref="Screen"/> size.</summary>
    public WorldView View => ViewMovedBy(Vector2.Zero);

    WorldView ViewMovedBy(Vector2 offset)
    {
        var p = Transform.Position;
        return new WorldView(new Vector2(p.X, p.Y) + offset, orthographicSize, Screen.Width, Screen.Height, fitAspect);
    }

    /// <summary>World point to screen pixels (origin bottom-left); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = View.ToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z - Transform.Position.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) to world; z of the input is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = View.ToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
