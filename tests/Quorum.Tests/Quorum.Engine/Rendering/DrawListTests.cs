/*
 * Checks what a frame sends to the drawing surface: which objects, in what order, and at which
 * pixels. Tests build a scene with DrawingFixture, take the recorded calls from
 * RecordingSurface.Frame and compare their fields; the last one drives a DrawList by hand, Collect
 * before DrawTo, to measure allocation. What A, B and Size hold depends on the kind of call: for a
 * sprite they are position, size and horizontal pivot, for a line its two ends and its width.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

public sealed class DrawListTests : IDisposable
{
    readonly GameHost host = new(); // 1280×720; a camera of size 5 makes 72 pixels a unit
    readonly RecordingSurface surface = new();
    /// <summary>
    /// Several objects share this sprite, and a recorded call is labelled with the sprite's name,
    /// so each of them shows up as "square".
    /// </summary>
    readonly Sprite square = DrawingFixture.Solid("square", 10, 10, Color.White, ppu: 10f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keeps the order of the calls, since that order is what the tests compare.
    /// </summary>
    static string[] Sprites(IEnumerable<DrawCall> calls) => calls.Where(c => c.Kind == "sprite").Select(c => c.Label).ToArray();

    [Fact]
    public void World_sprites_draw_by_sorting_order_then_creation_and_skip_what_is_off_or_outside()
    {
        DrawingFixture.MainCamera();
        var a = DrawingFixture.SpriteAt("a", DrawingFixture.Solid("a", 4, 4, Color.Red), Vector2.Zero, order: 5);
        DrawingFixture.SpriteAt("b", DrawingFixture.Solid("b", 4, 4, Color.Red), Vector2.Zero, order: -1);
        DrawingFixture.SpriteAt("c", DrawingFixture.Solid("c", 4, 4, Color.Red), Vector2.Zero, order: 5);
        DrawingFixture.SpriteAt("d", DrawingFixture.Solid("d", 4, 4, Color.Red), Vector2.Zero);
        var hidden = DrawingFixture.SpriteAt("hidden", square, Vector2.Zero);
        hidden.GameObject.SetActive(false);
        var disabled = DrawingFixture.SpriteAt("disabled", square, Vector2.Zero);
        disabled.Enabled = false;
        // The view reaches 5 * 16 / 9, about 8.9 units, to each side, so x = 50 is well outside
        // it.
        DrawingFixture.SpriteAt("far", square, new Vector2(50f, 0f));

        // Orders run -1, 0, 5, 5. Sprites a and c tie at 5, and a comes first because it was made
        // first.
        Assert.Equal(new[] { "b", "d", "a", "c" }, Sprites(surface.Frame()));

        a.SortingOrder = -5;
        hidden.GameObject.SetActive(true);
        // Now a leads with -5. The hidden object, back again, shares order 0 with d and follows it
        // because it was made later.
        Assert.Equal(new[] { "a", "b", "d", "square", "c" }, Sprites(surface.Frame()));
    }

    [Fact]
    public void The_background_comes_first_and_the_ui_after_the_world()
    {
        var cam = DrawingFixture.MainCamera();
        cam.BackgroundColor = Color.Blue;
        var panel = DrawingFixture.Ui<UiPanel>("panel");
        panel.Color = Color.Green;
        // Even an order of 1000 must not lift a world sprite above the UI, as sorting orders count
        // only within the world.
        DrawingFixture.SpriteAt("s", square, Vector2.Zero, order: 1000);

        var calls = surface.Frame();

        Assert.Equal(new[] { "clear", "sprite", "rect" }, calls.Select(c => c.Kind));
        Assert.Equal(Color.Blue, calls[0].Color);
    }

    [Fact]
    public void Without_a_camera_only_the_ui_is_drawn_on_black()
    {
        // Placed where a camera would see it, so its absence below is due to the missing camera
        // alone.
        DrawingFixture.SpriteAt("s", square, Vector2.Zero);
        DrawingFixture.Ui<UiPanel>("panel");
        var calls = surface.Frame();
        Assert.Equal(new[] { "clear", "rect" }, calls.Select(c => c.Kind));
        Assert.Equal(Color.Black, calls[0].Color);
    }

    // square: 10×10 px at 10 px a unit = 1×1 unit = 72×72 screen pixels at scale 1.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false, 640f, 360f, 72f, 72f, 0.5f, false)]
    [InlineData(2f, -1f, 1f, 1f, false, 784f, 288f, 72f, 72f, 0.5f, false)]
    [InlineData(0f, 0f, 3f, 0.5f, false, 640f, 360f, 216f, 36f, 0.5f, false)]
    [InlineData(0f, 0f, -2f, 1f, false, 640f, 360f, 144f, 72f, 0.5f, true)]   // negative scale mirrors
    [InlineData(0f, 0f, -1f, 1f, true, 640f, 360f, 72f, 72f, 0.5f, false)]    // ...and cancels a flip
    public void A_sprite_lands_at_its_position_with_its_scaled_size(float x, float y, float sx, float sy, bool flipX,
        float ox, float oy, float w, float h, float pivotX, bool drawnFlipped)
    {
        DrawingFixture.MainCamera();
        var r = DrawingFixture.SpriteAt("s", square, new Vector2(x, y));
        r.Transform.LocalScale = new Vector3(sx, sy, 1f);
        r.FlipX = flipX;

        var call = surface.Frame().Single(c => c.Kind == "sprite");

        // World y points up and pixel y down: (2, -1) lands at 640 + 2 * 72 = 784 and, in the
        // recorded coordinates, at 360 - 72 = 288, so these too count upwards from the bottom.
        Assert.Equal(new Vector2(ox, oy), call.A);
        // The size stays positive under a negative scale: -2 gives 144 pixels and the mirroring is
        // passed on in FlipX.
        Assert.Equal(new Vector2(w, h), call.B);
        Assert.Equal(pivotX, call.Size);
        Assert.Equal(drawnFlipped, call.FlipX);
    }

    [Fact]
    public void A_flip_mirrors_an_off_centre_pivot_and_the_tint_rotation_and_size_override_pass_through()
    {
        DrawingFixture.MainCamera();
        var footPivot = DrawingFixture.Solid("foot", 10, 20, Color.White, ppu: 10f, pivot: new Vector2(0.25f, 0f));
        var r = DrawingFixture.SpriteAt("s", footPivot, Vector2.Zero);
        r.FlipX = true;
        r.Color = Color.Red;
        // Replaces the sprite's own size of 1 by 2 units, so the drawn size is 2 * 72 = 144 both
        // ways.
        r.Size = new Vector2(2f, 2f);
        r.Transform.Rotation = 30f;

        var call = surface.Frame().Single(c => c.Kind == "sprite");

        // Mirroring moves the pivot from 0.25 to 1 - 0.25 = 0.75, so the same spot of the picture
        // stays on the object's position.
        Assert.Equal(0.75f, call.Size);
        Assert.True(call.FlipX);
        Assert.Equal(Color.Red, call.Color);
        Assert.Equal(30f, call.Rotation);
        Assert.Equal(new Vector2(144f, 144f), call.B);
    }

    [Fact]
    public void A_line_in_its_own_space_turns_and_moves_with_its_transform()
    {
        DrawingFixture.MainCamera();
        var go = new GameObject("beam");
        go.Transform.Position = new Vector3(1f, 1f, 0f);
        go.Transform.Rotation = 90f;
        var line = go.AddComponent<LineRenderer>();
        // The points now count from the object, so its turn and position both apply to them.
        line.UseWorldSpace = false;
        line.Width = 0.5f;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2f, 0f, 0f) });

        var call = surface.Frame().Single(c => c.Kind == "line");

        Assert.Equal(new Vector2(640f + 72f, 360f + 72f), call.A);
        // The far point (2, 0) turns by 90 degrees to (0, 2), and adding the position (1, 1) gives
        // (1, 3): x is 640 + 72 and y is 360 + 3 * 72.
        Assert.Equal(712f, call.B.X, 3);
        Assert.Equal(360f + 3 * 72f, call.B.Y, 3);
        // The width is given in units too: 0.5 * 72 = 36 pixels.
        Assert.Equal(36f, call.Size);
    }

    [Theory]
    [InlineData(TextAlign.MiddleCenter, 640f - 36f, 360f + 36f)]
    [InlineData(TextAlign.UpperLeft, 640f, 360f)]
    [InlineData(TextAlign.LowerRight, 640f - 72f, 360f + 72f)]
    public void World_text_is_placed_against_its_position_by_its_alignment(TextAlign align, float left, float top)
    {
        DrawingFixture.MainCamera();
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = "12"; // 2 characters at 72 px: 72 px wide with the recording measure
        label.FontSize = 1f;
        label.Alignment = align;

        var call = surface.Frame().Single(c => c.Kind == "text");

        // The recorded point is the text's upper left corner. With text 72 pixels wide and high,
        // centring moves it 36 left and 36 up, and LowerRight moves it a full 72 each way.
        Assert.Equal(new Vector2(left, top), call.A);
        Assert.Equal(72f, call.Size);
    }

    [Fact]
    public void A_steady_scene_collects_and_draws_without_allocating()
    {
        DrawingFixture.MainCamera();
        // The grid runs from -5 to 4 across and -2 to 2 up, all within view, and the orders repeat
        // 0, 1, 2 so that the list really has to be sorted.
        for (int i = 0; i < 50; i++) DrawingFixture.SpriteAt("s" + i, square, new Vector2(i % 10 - 5, i / 10 - 2), order: i % 3);
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.Text = "count 3";
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f) });
        var root = DrawingFixture.Ui<UiPanel>("menu");
        DrawingFixture.Ui<UiText>("title", root.Transform).Text = "Paused";
        DrawingFixture.Ui<UiPanel>("button", root.Transform);

        var list = new DrawList();
        // The first rounds let buffers grow and first-use work finish, so that the measured rounds
        // show only the steady cost.
        for (int i = 0; i < 3; i++) { list.Collect(); list.DrawTo(surface); }
        // Counts this thread's allocations only, so tests running elsewhere cannot disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { list.Collect(); list.DrawTo(surface); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the scene was really drawn, as an empty frame would also allocate nothing.
        // The recording must hold just the last frame for the sum of 57 to come out.
        Assert.Equal(1 + 50 + 1 + 2 + 3, surface.Calls.Count); // clear, sprites, text, line segments, ui
    }
}
