/*
 * Checks the camera's conversions between screen and world, its choice of Camera.Main and its
 * refusal of unusable settings. Most tests set the screen size first, since the visible area
 * depends on it, then build a camera with DrawingFixture and compare converted points with figures
 * worked out by hand. Cameras are found without naming a host, so the GameHost field gives each
 * test a fresh scene and Dispose ends it.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

public sealed class CameraTests : IDisposable
{
    readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    // The game's camera: half-height 7.5 and the 16:9 shape, so 26.67 × 15 units are always in view.
    [Theory]
    [InlineData(1280, 720, 7.5f, 16f / 9f, 26.667f, 15f)]
    [InlineData(1920, 1080, 7.5f, 16f / 9f, 26.667f, 15f)]
    [InlineData(800, 600, 7.5f, 16f / 9f, 26.667f, 20f)]       // narrower than 16:9: the full width, more height
    [InlineData(600, 600, 7.5f, 16f / 9f, 26.667f, 26.667f)]
    [InlineData(400, 900, 7.5f, 16f / 9f, 26.667f, 60f)]
    [InlineData(2560, 1080, 7.5f, 16f / 9f, 35.556f, 15f)]     // wider: the full height, more width
    [InlineData(640, 480, 5f, 0f, 13.333f, 10f)]               // no fit shape: the height alone decides
    [InlineData(333, 1000, 0.5f, 0f, 0.333f, 1f)]
    public void The_view_shows_the_whole_fit_shape_at_any_screen_size(int w, int h, float size, float aspect, float visibleW, float visibleH)
    {
        // At 800 by 600 the screen is narrower than the fit shape, so the width stays 26.667 and
        // the height becomes 26.667 / (4 / 3) = 20. At 2560 by 1080 the height stays 15 and the
        // width grows to 35.556.
        Screen.Resize(w, h);
        var cam = DrawingFixture.MainCamera(new Vector2(2f, -1f), size);
        // Zero turns fitting off: the height is then twice the size and the width follows from the
        // screen.
        cam.FitAspect = aspect;

        var bottomLeft = cam.ScreenToWorldPoint(Vector3.Zero);
        // Screen points start at the bottom left with y upwards, so the far corner (w, h) is the
        // top right.
        var topRight = cam.ScreenToWorldPoint(new Vector3(w, h, 0));

        Assert.Equal(visibleW, topRight.X - bottomLeft.X, 2);
        Assert.Equal(visibleH, topRight.Y - bottomLeft.Y, 2);
        Assert.Equal(w / (float)h, (topRight.X - bottomLeft.X) / (topRight.Y - bottomLeft.Y), 3); // square pixels
        // The middle of the view must stay on the camera's position whatever the screen's shape.
        Assert.Equal(2f, (topRight.X + bottomLeft.X) / 2, 4);
        Assert.Equal(-1f, (topRight.Y + bottomLeft.Y) / 2, 4);
        var centre = cam.WorldToScreenPoint(cam.Transform.Position);
        Assert.Equal(new Vector2(w / 2f, h / 2f), new Vector2(centre.X, centre.Y));
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1280, 720, -7.25f, 3.5f)]
    [InlineData(800, 600, 12f, -40f)]
    [InlineData(300, 900, 0.01f, 9.99f)]
    public void World_and_screen_points_round_trip(int w, int h, float x, float y)
    {
        Screen.Resize(w, h);
        var cam = DrawingFixture.MainCamera(new Vector2(1.5f, 0.5f), 4f);
        var world = new Vector3(x, y, 0f);

        var screen = cam.WorldToScreenPoint(world);
        // The z passed in is a distance from the camera, not a world z, so 10 leads back to the
        // plane z = 0.
        var back = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10f));

        Assert.Equal(x, back.X, 4);
        Assert.Equal(y, back.Y, 4);
        Assert.Equal(0f, back.Z, 4); // depth 10 in front of a camera at z = -10
        Assert.Equal(10f, screen.Z, 4);
    }

    [Fact]
    public void A_screen_point_above_and_right_of_centre_is_up_and_right_in_the_world()
    {
        var cam = DrawingFixture.MainCamera(Vector2.Zero, 5f); // 1280×720: 72 pixels a unit
        // 72 pixels right of the centre is one unit and 144 above it is two.
        var p = cam.ScreenToWorldPoint(new Vector3(640 + 72, 360 + 144, 0));
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_then_the_first_active_one()
    {
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        var second = new GameObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // The tagged camera is made last, so it can win only by its tag, not by its age.
        var tagged = new GameObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // An inactive object and a disabled component both rule a camera out, which leaves only
        // the second.
        tagged.GameObject.SetActive(false);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        first.Enabled = true; // re-enabling does not move it behind cameras made after it
        Assert.Same(first, Camera.Main);

        EngineObject.Destroy(first.GameObject);
        // The frame gives the destruction time to take effect before Main is asked again.
        host.RunFrame();
        Assert.Same(second, Camera.Main);
    }

    [Theory]
    [InlineData("orthographic size", 0f)]
    [InlineData("orthographic size", -2f)]
    [InlineData("orthographic size", float.NaN)]
    [InlineData("orthographic size", float.PositiveInfinity)]
    [InlineData("fit aspect", -1f)]
    [InlineData("fit aspect", float.NaN)]
    [InlineData("fit aspect", float.PositiveInfinity)]
    public void A_size_or_shape_that_is_no_usable_number_is_refused_with_a_warning(string what, float bad)
    {
        var cam = DrawingFixture.MainCamera(Vector2.Zero, 3f);
        // Emptied after the camera is set up, so the warning found below comes from the refused
        // value.
        Log.ClearMemory();
        if (what == "fit aspect") cam.FitAspect = bad;
        else cam.OrthographicSize = bad;
        // Both settings are checked in every case: the refused one keeps its old value and the
        // other is left alone.
        Assert.Equal(3f, cam.OrthographicSize);
        Assert.Equal(Camera.DefaultFitAspect, cam.FitAspect);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(what));
    }
}
