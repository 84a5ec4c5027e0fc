/*
 * Checks how the canvas is sized for a window and how elements are placed on it. Screen.Resize
 * sets the window, from which UiCanvas derives its scale and size; elements then resolve their
 * rectangles from anchors, pivot, size and parent. Coordinates have their origin at the bottom
 * left, with Y growing upwards. Text layout is read back from a recording surface as one call for
 * each line.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

public sealed class UiLayoutTests : IDisposable
{
    readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// In each row the canvas is the window divided by the scale: 640 / 0.625 = 1024 and 360 /
    /// 0.625 = 576. In the narrow row 400 / 760 gives 0.5263, in the smallest 180 / 540 gives
    /// 0.3333.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(640, 360, 0.625f, 1024f, 576f)]   // small: kept readable, the canvas shrinks instead
    [InlineData(600, 600, 0.625f, 960f, 960f)]
    [InlineData(400, 900, 0.5263f, 760f, 1710f)]  // narrow: no narrower than the widest panel needs
    [InlineData(320, 180, 0.3333f, 960f, 540f)]   // the smallest window: no lower than the tallest panel needs
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(1280, 1024, 1f, 1280f, 1024f)]  // taller: the canvas grows upwards
    [InlineData(2560, 720, 1f, 2560f, 720f)]    // wider: the canvas grows sideways
    [InlineData(800, 900, 0.625f, 1280f, 1440f)]
    public void The_canvas_is_scaled_uniformly_covers_the_window_and_stays_readable(int w, int h, float scale, float cw, float ch)
    {
        Screen.Resize(w, h);
        Assert.Equal(scale, UiCanvas.Scale, 4);
        Assert.Equal(cw, UiCanvas.Size.X, 2);
        Assert.Equal(ch, UiCanvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(3000, 720)]
    public void A_corner_anchored_element_keeps_its_margin_from_that_corner(int w, int h)
    {
        Screen.Resize(w, h);
        var pause = DrawingFixture.Ui<UiPanel>("pause");
        pause.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(80f, 60f));

        var r = pause.CanvasRect;

        // At 1280×720 the right edge is at 1260 and the top at 700, since the offset is measured
        // from the anchored corner.
        Assert.Equal(UiCanvas.Size.X - 20f, r.Max.X, 3);
        Assert.Equal(UiCanvas.Size.Y - 20f, r.Max.Y, 3);
        Assert.Equal(new Vector2(80f, 60f), r.Size);
        Assert.Equal(r.Max.X * UiCanvas.Scale, pause.ScreenRect.Max.X, 2);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_stretches_with_it()
    {
        var panel = DrawingFixture.Ui<UiPanel>("panel");
        panel.Size = new Vector2(400f, 200f);         // centred: (440, 260) to (840, 460)
        var title = DrawingFixture.Ui<UiText>("title", panel.Transform);
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f);
        // With anchors spanning the full width, the size adds to the parent's: 400 - 20 = 380,
        // from 450 to 830. The top is 460 - 10 = 450, so the bottom lies at 400.
        title.Size = new Vector2(-20f, 50f);           // the parent's width less 20, 50 high, hanging from the top
        title.AnchoredPosition = new Vector2(0f, -10f);
        var holder = new GameObject("holder");          // objects without an element in between are see-through
        holder.Transform.SetParent(panel.Transform);
        var fill = DrawingFixture.Ui<UiPanel>("fill", holder.Transform).Stretch();

        Assert.Equal(new Rect(450f, 400f, 380f, 50f), title.CanvasRect);
        Assert.Equal(panel.CanvasRect, fill.CanvasRect);

        // Nothing is laid out by hand after this change; the title's rectangle must follow to 600
        // - 20 = 580.
        panel.Size = new Vector2(600f, 200f);
        Assert.Equal(580f, title.CanvasRect.Width);
    }

    [Fact]
    public void Text_wraps_between_words_inside_its_rectangle_and_is_aligned_in_it()
    {
        var surface = new RecordingSurface();
        var text = DrawingFixture.Ui<UiText>("text");
        text.Size = new Vector2(150f, 100f);   // (565, 310) to (715, 410)
        text.FontSize = 20f;                   // 10 canvas units a character
        text.Alignment = TextAlign.UpperLeft;
        text.Text = "one two three four";

        var lines = surface.Frame().Where(c => c.Kind == "text").ToList();

        // "one two three" is 13 characters, 130 units, and fits in 150; with " four" it would be
        // 180.
        Assert.Equal(new[] { "one two three", "four" }, lines.Select(l => l.Label));
        Assert.Equal(new Vector2(565f, 410f), lines[0].A);
        Assert.Equal(410f - 20f * 1.2f, lines[1].A.Y, 3);

        text.Alignment = TextAlign.LowerRight;
        text.Wrap = false;
        var single = surface.Frame().Single(c => c.Kind == "text");
        // Unwrapped, the 18 characters take 180 units and run out past the left edge to 535. The
        // recorded point is the top of the line, so it lies one font size above the bottom.
        Assert.Equal(new Vector2(715f - 180f, 310f + 20f), single.A);
    }
}
