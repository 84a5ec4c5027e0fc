using System.Numerics;

namespace Quorum.Engine;

/// <summary>How a sprite's pixels are sampled when drawn larger or smaller than their size.</summary>
public enum SpriteFilter { Bilinear, Point }

/// <summary>
/// A picture made in code: RGBA bytes, rows from the top, with the pixels-per-unit that sizes it in
/// the world and a pivot (0..1 from the bottom-left) that sits at the owner's position. The window
/// uploads the pixels once and again only after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}x{height}.");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes of RGBA, got {pixels.Length}.", nameof(pixels));
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs a positive pixels-per-unit.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, row 0 at the top.</summary>
    public byte[] Pixels { get; }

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
