namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// One GPU texture per sprite, uploaded on first draw and again only when the sprite's pixels
/// change. Textures live until the window closes: the game paints a fixed, small set of sprites.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    readonly Dictionary<Sprite, (Texture2D texture, int version)> cache = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (cache.TryGetValue(sprite, out var entry) && entry.version == sprite.Version) return entry.texture;
        if (entry.texture.Id != 0) UnloadTexture(entry.texture);
        var texture = Upload(sprite);
        cache[sprite] = (texture, sprite.Version);
        return texture;
    }

    static unsafe Texture2D Upload(Sprite sprite)
    {
        var pixels = BleedIntoTransparent(sprite);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Log.Warning($"The sprite '{sprite.Name}' could not be uploaded to the GPU; it is not drawn.");
            return texture;
        }
        SetTextureFilter(texture, sprite.Filter == SpriteFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp); // the default repeat would bleed the opposite edge in
        return texture;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their visible neighbours. Bilinear sampling mixes
    /// a visible edge with its transparent surroundings; with the painter's transparent black there a
    /// scaled sprite would get a dark fringe.
    /// </summary>
    static byte[] BleedIntoTransparent(Sprite sprite)
    {
        var src = sprite.Pixels;
        var dst = (byte[])src.Clone();
        int w = sprite.Width, h = sprite.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                        int j = (ny * w + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                if (n == 0) continue;
                dst[i] = (byte)(r / n); dst[i + 1] = (byte)(g / n); dst[i + 2] = (byte)(b / n);
            }
        return dst;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in cache.Values)
            if (texture.Id != 0) UnloadTexture(texture);
        cache.Clear();
    }
}
