using Quorum.Engine;

namespace Quorum.Tests.Engine.Drawing;

/// <summary>
/// A canvas notes its calls and paints them only when its pixels are read, so a start that
/// draws nothing paints nothing. What comes out must be what painting at once gave: each sprite
/// holds exactly what was painted before it was made, whatever was read or painted in between.
/// </summary>
public sealed class PutOffPaintingTests
{
    [Fact]
    public void Each_sprite_holds_what_was_painted_before_it_was_made()
    {
        var canvas = new ImageCanvas(4, 1).Fill(Color.Red);
        Assert.Equal(Color.Red, canvas.GetPixel(0, 0));            // painted here, then noted again
        canvas.FillRect(1, 0, 3, 1, Color.Green);
        var first = canvas.ToSprite("first");
        canvas.FillRect(2, 0, 2, 1, Color.Blue);
        var second = canvas.ToSprite("second");
        canvas.SetPixel(3, 0, Color.White);

        Assert.False(first.IsPainted);
        Assert.Equal([Color.Red, Color.Green, Color.Green, Color.Green], Row(first));
        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.Blue], Row(second));
        Assert.Equal(Color.White, canvas.GetPixel(3, 0));
        Assert.Equal(Color.Blue, second.GetPixel(3, 0));         // the canvas painting on leaves the sprite alone
    }

    [Fact]
    public void A_canvas_blended_over_another_counts_as_it_was_when_blended()
    {
        var top = new ImageCanvas(2, 1).SetPixel(0, 0, new Color(0f, 0f, 1f, 0.5f));
        var under = new ImageCanvas(2, 1).Fill(Color.Red).BlendCanvas(top);
        top.Fill(Color.Green);
        Assert.Equal("#7f0080ff", under.GetPixel(0, 0).ToHex()); // half blue (as bytes) over red
        Assert.Equal(Color.Red, under.GetPixel(1, 0));
    }

    [Fact]
    public void A_sprite_read_from_many_threads_at_once_is_painted_once_for_all()
    {
        int paintings = 0;
        var sprite = new Sprite("threads", 64, 64, () =>
        {
            Interlocked.Increment(ref paintings);
            Thread.Sleep(20);
            return new byte[64 * 64 * 4];
        });
        var seen = new byte[8][];
        using var go = new Barrier(seen.Length);
        var readers = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            seen[i] = sprite.Pixels;
        })).ToList();
        readers.ForEach(t => t.Start());
        Assert.All(readers, t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        Assert.Equal(1, paintings);
        Assert.All(seen, pixels => Assert.Same(sprite.Pixels, pixels));
    }

    [Fact]
    public void A_painter_that_gives_the_wrong_number_of_bytes_is_refused_when_read()
    {
        var sprite = new Sprite("short", 2, 2, () => new byte[3]);
        Assert.Throws<ArgumentException>(() => sprite.Pixels);
    }

    static Color[] Row(Sprite sprite) => Enumerable.Range(0, sprite.Width).Select(x => sprite.GetPixel(x, 0)).ToArray();
}
