using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// A small painter for procedural art: shapes are blended over what is already there ("source
/// over"), and round edges get one pixel of coverage-based smoothing so scaled sprites stay clean.
/// Coordinates are pixels with (0, 0) at the top-left, like the image itself.
/// <para>
/// Painting is put off: each call is noted, and the notes are played over the pixels, in order,
/// only when something reads them (<see cref="GetPixel"/>, or the pixels of a sprite made with
/// <see cref="ToSprite"/>). The pixels come out exactly as if every call had painted at once; a
/// start that never draws a sprite never pays for painting it.
/// </para>
/// </summary>
public sealed class ImageCanvas
{
    byte[]? pixels;
    // Calls not yet played over the pixels; null on a canvas that paints at once (a replay's).
    List<Action<ImageCanvas>>? notes = new();

    public ImageCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas needs a positive size, got {width}x{height}.");
        Width = width;
        Height = height;
    }

    // The canvas a replay paints on: over these pixels, at once.
    ImageCanvas(int width, int height, byte[] pixels) : this(width, height)
    {
        this.pixels = pixels;
        notes = null;
    }

    public int Width { get; }
    public int Height { get; }

    byte[] Painted
    {
        get
        {
            pixels ??= new byte[Width * Height * 4];
            if (notes is { Count: > 0 })
            {
                Replay(notes, pixels);
                notes.Clear();
            }
            return pixels;
        }
    }

    void Replay(IReadOnlyList<Action<ImageCanvas>> calls, byte[] target)
    {
        var now = new ImageCanvas(Width, Height, target);
        foreach (var call in calls) call(now);
    }

    /// <summary>Notes <paramref name="call"/> for later; false on a canvas that paints at once, where the caller paints now.</summary>
    bool Later(Action<ImageCanvas> call)
    {
        if (notes == null) return false;
        notes.Add(call);
        return true;
    }

    public Color GetPixel(int x, int y)
    {
        if (!Inside(x, y)) return Color.Clear;
        var pixels = Painted;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Replaces the pixel (no blending).</summary>
    public ImageCanvas SetPixel(int x, int y, Color c)
    {
        if (!Inside(x, y) || Later(k => k.SetPixel(x, y, c))) return this;
        var pixels = Painted;
        int i = (y * Width + x) * 4;
        pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = c.A8;
        return this;
    }

    /// <summary>Blends <paramref name="c"/> over the pixel with an extra coverage factor (0..1).</summary>
    public ImageCanvas BlendPixel(int x, int y, Color c, float coverage = 1f)
    {
        if (!Inside(x, y) || coverage <= 0f || Later(k => k.BlendPixel(x, y, c, coverage))) return this;
        float a = c.A * Mathf.Clamp01(coverage);
        if (a <= 0f) return this;
        var d = GetPixel(x, y);
        float outA = a + d.A * (1f - a);
        if (outA <= 0f) return SetPixel(x, y, Color.Clear);
        float Mix(float s, float t) => (s * a + t * d.A * (1f - a)) / outA;
        return SetPixel(x, y, new Color(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), outA));
    }

    /// <summary>Sets every pixel (no blending): the usual first call.</summary>
    public ImageCanvas Fill(Color c)
    {
        if (Later(k => k.Fill(c))) return this;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        return this;
    }

    public ImageCanvas FillRect(int x, int y, int w, int h, Color c)
    {
        if (Later(k => k.FillRect(x, y, w, h, c))) return this;
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + w); px++) BlendPixel(px, py, c);
        return this;
    }

    /// <summary>A rectangle with quarter-circle corners of <paramref name="radius"/> pixels.</summary>
    public ImageCanvas FillRoundedRect(int x, int y, int w, int h, float radius, Color c)
    {
        if (Later(k => k.FillRoundedRect(x, y, w, h, radius, c))) return this;
        radius = Mathf.Clamp(radius, 0f, Math.Min(w, h) * 0.5f);
        float left = x + radius, right = x + w - radius, top = y + radius, bottom = y + h - radius;
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
            {
                float cx = px + 0.5f, cy = py + 0.5f;
                float nx = Mathf.Clamp(cx, left, right), ny = Mathf.Clamp(cy, top, bottom);
                float dist = Vector2.Distance(new Vector2(cx, cy), new Vector2(nx, ny));
                BlendPixel(px, py, c, radius <= 0f ? 1f : radius - dist + 0.5f);
            }
        return this;
    }

    /// <summary>A disc centred at (<paramref name="cx"/>, <paramref name="cy"/>) in pixel units (0.5 is a pixel centre).</summary>
    public ImageCanvas FillCircle(float cx, float cy, float radius, Color c)
    {
        if (Later(k => k.FillCircle(cx, cy, radius, c))) return this;
        for (int py = Math.Max(0, (int)(cy - radius - 1)); py <= Math.Min(Height - 1, (int)(cy + radius + 1)); py++)
            for (int px = Math.Max(0, (int)(cx - radius - 1)); px <= Math.Min(Width - 1, (int)(cx + radius + 1)); px++)
            {
                float dist = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(cx, cy));
                BlendPixel(px, py, c, radius - dist + 0.5f);
            }
        return this;
    }

    /// <summary>A frame of <paramref name="thickness"/> pixels just inside the rectangle.</summary>
    public ImageCanvas StrokeRect(int x, int y, int w, int h, int thickness, Color c)
    {
        thickness = Math.Clamp(thickness, 1, Math.Max(1, Math.Min(w, h) / 2));
        FillRect(x, y, w, thickness, c);
        FillRect(x, y + h - thickness, w, thickness, c);
        FillRect(x, y + thickness, thickness, h - 2 * thickness, c);
        FillRect(x + w - thickness, y + thickness, thickness, h - 2 * thickness, c);
        return this;
    }

    /// <summary>
    /// Rings everything painted so far: each transparent pixel next to (8 neighbours) a visible one
    /// becomes <paramref name="c"/>. Leave a pixel of margin when painting so the ring fits.
    /// </summary>
    public ImageCanvas Outline(Color c, float alphaThreshold = 0.5f)
    {
        if (Later(k => k.Outline(c, alphaThreshold))) return this;
        var ring = new List<(int, int)>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (GetPixel(x, y).A < alphaThreshold && TouchesVisible(x, y, alphaThreshold)) ring.Add((x, y));
        foreach (var (x, y) in ring) SetPixel(x, y, c);
        return this;
    }

    /// <summary>Blends a gradient over the rectangle: <paramref name="from"/> at the top (or left), <paramref name="to"/> at the bottom (or right).</summary>
    public ImageCanvas FillGradient(int x, int y, int w, int h, Color from, Color to, bool horizontal = false)
    {
        if (Later(k => k.FillGradient(x, y, w, h, from, to, horizontal))) return this;
        int span = Math.Max(1, (horizontal ? w : h) - 1);
        for (int py = Math.Max(0, y); py < Math.Min(Height, y + h); py++)
            for (int px = Math.Max(0, x); px < Math.Min(Width, x + w); px++)
                BlendPixel(px, py, Color.Lerp(from, to, (horizontal ? px - x : py - y) / (float)span));
        return this;
    }

    /// <summary>
    /// A copy of the pixels as a sprite (the canvas can go on painting without changing it). The
    /// copy is painted when the sprite's pixels are first read, from what was painted up to now.
    /// </summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null, SpriteFilter filter = SpriteFilter.Bilinear) =>
        new(name, Width, Height, CopyLater(), pixelsPerUnit, pivot) { Filter = filter };

    /// <summary>Blends <paramref name="top"/>, as painted up to now, over this canvas pixel by pixel from the top-left corner.</summary>
    public ImageCanvas BlendCanvas(ImageCanvas top)
    {
        var copy = top.CopyLater();
        if (Later(k => k.BlendPixels(copy(), top.Width, top.Height))) return this;
        return BlendPixels(copy(), top.Width, top.Height);
    }

    ImageCanvas BlendPixels(byte[] top, int width, int height)
    {
        for (int y = 0; y < Math.Min(Height, height); y++)
            for (int x = 0; x < Math.Min(Width, width); x++)
            {
                int i = (y * width + x) * 4;
                BlendPixel(x, y, Color.FromBytes(top[i], top[i + 1], top[i + 2], top[i + 3]));
            }
        return this;
    }

    /// <summary>Makes, when called, a copy of the pixels as painted up to this moment.</summary>
    Func<byte[]> CopyLater()
    {
        var under = pixels == null ? null : (byte[])pixels.Clone();
        var calls = notes?.ToArray() ?? [];
        return () =>
        {
            var copy = under == null ? new byte[Width * Height * 4] : (byte[])under.Clone();
            Replay(calls, copy);
            return copy;
        };
    }

    bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    bool TouchesVisible(int x, int y, float threshold)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if ((dx != 0 || dy != 0) && Inside(x + dx, y + dy) && GetPixel(x + dx, y + dy).A >= threshold) return true;
        return false;
    }
}
