namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// The UI font at a few atlas sizes. A glyph atlas is sharp at its own size and soft when enlarged,
/// so each text is drawn from the smallest atlas at least as large as it, scaled down. Without the
/// TTF file the window falls back to raylib's built-in font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Where Debian's fonts-dejavu-core puts the font, for a game built from source.</summary>
    public const string SystemPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The copy a release package carries beside the executable, on every OS.</summary>
    static string PackagedPath => Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    public static string DefaultPath => File.Exists(PackagedPath) ? PackagedPath : SystemPath;

    static readonly int[] AtlasSizes = { 24, 48, 96 };

    readonly List<(int size, Font font)> fonts = new();
    readonly Font fallback;

    public FontSet(string? path = null)
    {
        path ??= DefaultPath;
        fallback = GetFontDefault();
        if (!File.Exists(path))
        {
            Log.Warning($"The font {path} is missing; using the built-in font.");
            return;
        }
        var codepoints = Codepoints();
        foreach (var size in AtlasSizes)
        {
            var font = LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!IsFontValid(font))
            {
                Log.Warning($"The font {path} could not be loaded at {size} px; using the built-in font.");
                continue;
            }
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts.Add((size, font));
        }
    }

    /// <summary>The font to draw a text of <paramref name="size"/> pixels with, and the letter spacing for it.</summary>
    public (Font font, float spacing) For(float size)
    {
        if (fonts.Count == 0) return (fallback, size / 10f); // the built-in font's glyphs touch without spacing
        foreach (var (atlas, font) in fonts)
            if (atlas >= size) return (font, 0f);
        return (fonts[^1].font, 0f);
    }

    /// <summary>Printable ASCII, Latin-1 letters, and the symbols the game's texts use.</summary>
    static int[] Codepoints() =>
        Enumerable.Range(32, 95)
            .Concat(Enumerable.Range(0xA0, 0x60))
            .Concat(new[] { 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715 })
            .ToArray();

    public void Dispose()
    {
        foreach (var (_, font) in fonts) UnloadFont(font);
        fonts.Clear();
    }
}
