using Quorum.Engine;

/// <summary>
/// Composes a terrain sprite of an exact pixel size from a world's tile sheet (nine-slice: the
/// corners once, the edges and the inside repeated), so a block of 9.5 × 2 units gets whole tiles
/// with its own edges instead of one stretched picture. Sprites are made once per world, kind and
/// size and shared by every block that matches.
/// </summary>
public static class TerrainSprites
{
    /// <summary>Longest side a composed sprite gets; longer pieces are drawn slightly stretched.</summary>
    public const int MaxSide = 2048;

    static readonly Dictionary<(GameWorld, TerrainKind), Sprite> sheets = new();
    static readonly Dictionary<(GameWorld, TerrainKind, int, int), Sprite> made = new();

    public static Sprite SheetOf(GameWorld world, TerrainKind kind)
    {
        lock (sheets)
        {
            if (!sheets.TryGetValue((world, kind), out var sheet))
                sheets[(world, kind)] = sheet = TerrainArt.Sheet(world, kind).ToSprite($"Terrain {world} {kind}", TerrainArt.TileSize);
            return sheet;
        }
    }

    /// <summary>The sprite for a piece <paramref name="widthUnits"/> × <paramref name="heightUnits"/> world units large.</summary>
    public static Sprite For(GameWorld world, TerrainKind kind, float widthUnits, float heightUnits)
    {
        int w = PixelsFor(widthUnits), h = PixelsFor(heightUnits);
        lock (made)
        {
            if (made.TryGetValue((world, kind, w, h), out var sprite)) return sprite;
            // Composed when first drawn (a headless run never draws one). Point sampling, like the
            // game's other sprites: crisp pixels, and cheaper for software rendering.
            sprite = new Sprite($"Terrain {world} {kind} {w}x{h}", w, h, () => Compose(SheetOf(world, kind), w, h), w / MathF.Max(widthUnits, 1f / TerrainArt.TileSize)) { Filter = SpriteFilter.Point };
            made[(world, kind, w, h)] = sprite;
            return sprite;
        }
    }

    static byte[] Compose(Sprite sheet, int w, int h)
    {
        var from = sheet.Pixels;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = SourceOf(y, h);
            for (int x = 0; x < w; x++)
                Array.Copy(from, (sy * TerrainArt.SheetSize + SourceOf(x, w)) * 4, pixels, (y * w + x) * 4, 4);
        }
        return pixels;
    }

    static int PixelsFor(float units) => Math.Clamp((int)MathF.Round(MathF.Abs(units) * TerrainArt.TileSize), 1, MaxSide);

    /// <summary>
    /// Which sheet column (or row) a pixel of a piece <paramref name="length"/> long comes from: the
    /// first and last tile from the edge tiles (half each when the piece is shorter than two tiles),
    /// everything between from the middle tile, repeated.
    /// </summary>
    internal static int SourceOf(int i, int length)
    {
        int edge = Math.Min(TerrainArt.TileSize, length / 2);
        if (i < edge) return i;
        if (i >= length - edge) return TerrainArt.SheetSize - (length - i);
        return TerrainArt.TileSize + (i - edge) % TerrainArt.TileSize;
    }
}
