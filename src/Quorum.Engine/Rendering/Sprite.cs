using System.Numerics;

namespace Quorum.Engine;

/// <summary>How a sprite's pixels are sampled when drawn larger or smaller than their size.</summary>
public enum SpriteFilter { Bilinear, Point }

/// <summary>
/// A picture made in code: RGBA bytes, rows from the top, with the pixels-per-unit that sizes it in
/// the world and a pivot (0..1 from the bottom-left) that sits at the owner's position. The window
/// uploads the pixels once and again only after <see cref="MarkChanged"/>.
/// <para>
/// A sprite may be given a painter instead of its pixels: its size is known at once, its pixels
/// are painted the first time anything reads them (on whichever thread that is, once). A headless
/// run reads the pixels of few sprites and draws none, so most of the art is never painted there.
/// </para>
/// </summary>
public sealed class Sprite
{
    byte[]? pixels;
    Func<byte[]>? painter;
    object? painting;

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        this.pixels = Checked(pixels);
    }

    /// <summary>A sprite whose pixels <paramref name="paint"/> makes when they are first read (see the class notes).</summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        painter = paint;
    }

    Sprite(string name, int width, int height, float pixelsPerUnit, Vector2? pivot)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}x{height}.");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs a positive pixels-per-unit.");
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, row 0 at the top; painted here the first time for a sprite made with a painter.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Paint();

    /// <summary>Whether the pixels are there (painted, or given); reading <see cref="Pixels"/> paints them.</summary>
    public bool IsPainted => Volatile.Read(ref pixels) != null;

    // The painter only paints: it takes no lock of anyone else's while this one is held, except
    // the pixels of the sprites it is made from, which are painted the same way.
    byte[] Paint()
    {
        lock (LazyInitializer.EnsureInitialized(ref painting))
        {
            if (pixels != null) return pixels;
            var painted = Checked(painter!());
            painter = null;
            Volatile.Write(ref pixels, painted);
            return painted;
        }
    }

    byte[] Checked(byte[] rgba) => rgba.Length == Width * Height * 4 ? rgba
        : throw new ArgumentException($"Sprite '{Name}' needs {Width * Height * 4} bytes of RGBA, got {rgba.Length}.", "pixels");

    public float PixelsPerUnit { get; }

    /// <summary>The point placed at the owner's position, 0..1 from the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public SpriteFilter Filter { get; init; } = SpriteFilter.Bilinear;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Bumped by <see cref="MarkChanged"/>; the window re-uploads a texture whose version is behind.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing <see cref="Pixels"/> in place.</summary>
    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
