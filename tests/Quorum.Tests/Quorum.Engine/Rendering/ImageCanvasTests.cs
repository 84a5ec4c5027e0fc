/*
 * Checks painted canvases pixel by pixel, then the step from canvas to sprite to library. Painted
 * maps a short name to a small finished picture, and the theory rows pair that name with a pixel
 * and its expected colour. The canvas tests need no GameHost, but SpriteLibrary and the log are
 * shared by the process, so the library test uses unique names and empties the log before it
 * counts.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

public sealed class ImageCanvasTests
{
    /// <summary>
    /// The painting calls return the canvas, so each picture is one chain. The outlined square
    /// covers pixels 3 to 6, which puts its ring at 2 and 7. The gradient has 11 rows so that row 5
    /// is exactly halfway, and a name not listed throws instead of passing on a blank canvas.
    /// </summary>
    static ImageCanvas Painted(string what) => what switch
    {
        "rounded" => new ImageCanvas(20, 20).FillRoundedRect(0, 0, 20, 20, 6f, Color.Red),
        "circle" => new ImageCanvas(20, 20).FillCircle(10f, 10f, 6f, Color.Green),
        "outline" => new ImageCanvas(10, 10).FillRect(3, 3, 4, 4, Color.White).Outline(Color.Black),
        "stroke" => new ImageCanvas(10, 10).StrokeRect(0, 0, 10, 10, 2, Color.Blue),
        "gradient" => new ImageCanvas(4, 11).FillGradient(0, 0, 4, 11, Color.Black, Color.White),
        "blend" => new ImageCanvas(2, 2).Fill(Color.Red).FillRect(0, 0, 1, 1, new Color(0f, 0f, 1f, 0.5f)),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("rounded", 10, 10, "#ff0000ff")]   // inside
    [InlineData("rounded", 0, 10, "#ff0000ff")]    // a straight edge is filled to the border
    [InlineData("rounded", 0, 0, "#00000000")]     // the corner is cut away
    [InlineData("circle", 10, 10, "#00ff00ff")]
    [InlineData("circle", 10, 5, "#00ff00ff")]     // well inside the radius
    [InlineData("circle", 10, 1, "#00000000")]     // outside
    [InlineData("circle", 2, 2, "#00000000")]
    [InlineData("outline", 2, 2, "#000000ff")]     // diagonal neighbour of the square
    [InlineData("outline", 4, 2, "#000000ff")]
    [InlineData("outline", 4, 4, "#ffffffff")]     // the square itself is untouched
    [InlineData("outline", 1, 1, "#00000000")]     // two away: no ring
    [InlineData("stroke", 1, 5, "#0000ffff")]
    [InlineData("stroke", 5, 5, "#00000000")]
    [InlineData("gradient", 0, 0, "#000000ff")]    // top
    [InlineData("gradient", 0, 5, "#808080ff")]
    [InlineData("gradient", 3, 10, "#ffffffff")]   // bottom
    [InlineData("blend", 0, 0, "#800080ff")]       // half blue over red
    [InlineData("blend", 1, 1, "#ff0000ff")]
    public void Shapes_paint_the_expected_pixels(string what, int x, int y, string hex)
    {
        // Hex text compares colours at eight bits a channel, so a half comes out as 80 and small
        // float errors do not matter.
        Assert.Equal(hex, Painted(what).GetPixel(x, y).ToHex());
    }

    [Fact]
    public void An_edge_pixel_of_a_circle_is_partly_covered()
    {
        var a = new ImageCanvas(20, 20).FillCircle(10f, 10f, 6f, Color.Green).GetPixel(10, 5).A;
        // Moving the centre down by 0.3 puts the circle's top at 10.3 - 6 = 4.3, inside pixel row
        // 4, which is therefore only partly covered.
        var edge = new ImageCanvas(20, 20).FillCircle(10f, 10.3f, 6f, Color.Green).GetPixel(10, 4).A;
        Assert.Equal(1f, a);
        // The range rules out empty and full but does not fix how coverage is worked out.
        Assert.InRange(edge, 0.05f, 0.95f);
    }

    [Fact]
    public void A_sprite_is_a_copy_with_its_size_and_pivot_and_the_library_finds_it_by_name()
    {
        // The library is the process's: names of this test's own keep it clear of the game's art.
        string name = "canvas-test-tile-" + Guid.NewGuid().ToString("N"), missing = name + "-nope";
        var canvas = new ImageCanvas(8, 4).Fill(Color.White);
        var sprite = canvas.ToSprite(name, pixelsPerUnit: 4f, pivot: new Vector2(0f, 0f));
        // Painting over the canvas after the sprite is made would show in the sprite if both used
        // the same pixels.
        canvas.Fill(Color.Black);

        // 8 by 4 pixels at 4 pixels a unit make 2 by 1 units.
        Assert.Equal(new Vector2(2f, 1f), sprite.WorldSize);
        Assert.Equal(Color.White, sprite.GetPixel(7, 3));
        Assert.Equal(Vector2.Zero, sprite.Pivot);

        SpriteLibrary.Register(sprite);
        Assert.Same(sprite, SpriteLibrary.Get(name));
        Log.ClearMemory();
        Assert.Null(SpriteLibrary.Get(missing));
        // The second lookup checks that a missing name is reported once, not on every call.
        Assert.Null(SpriteLibrary.Get(missing));
        Assert.Single(Log.Entries, e => e.Text.Contains($"'{missing}'"));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    public void A_canvas_or_sprite_of_no_size_is_refused(int w, int h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImageCanvas(w, h));
        // For 0 by 4 an empty array has the matching length, so a check of the length alone would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", w, h, Array.Empty<byte>()));
    }
}
