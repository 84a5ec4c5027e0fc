using Quorum.Engine;

/// <summary>What a stage's solid piece is drawn as; named by the sprite its stage file gives it.</summary>
public enum TerrainKind { Block, Wall, Ledge }

/// <summary>
/// The worlds' terrain tile sets, painted in code. Each set is a 3 × 3 sheet of 32-pixel tiles (top
/// corners and top surface, sides, inside, underside and bottom corners) whose middle row and
/// column tile seamlessly; <see cref="TerrainSprites"/> composes a block of any size from them.
/// </summary>
public static class TerrainArt
{
    public const int TileSize = GameArt.PixelsPerUnit;
    public const int SheetSize = TileSize * 3;

    /// <summary>The kind a stage file's sprite name stands for, or null for sprites that are not terrain.</summary>
    public static TerrainKind? KindOf(string? spriteName) => spriteName switch
    {
        "Ground" or "Tile" => TerrainKind.Block,
        "Column" or "Wall" => TerrainKind.Wall,
        "Platform" => TerrainKind.Ledge,
        _ => null,
    };

    public static ImageCanvas Sheet(GameWorld world, TerrainKind kind)
    {
        var p = WorldPalette.Of(world);
        var c = new ImageCanvas(SheetSize, SheetSize);
        switch (kind)
        {
            case TerrainKind.Wall: PaintWall(c, p); break;
            case TerrainKind.Ledge: PaintLedge(c, p, world); break;
            default: PaintBlock(c, p, world); break;
        }
        return c;
    }

    /// <summary>A small, stable noise: the same pixel always gets the same value (0..255).</summary>
    static int Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177;
            return (int)((h ^ (h >> 16)) & 0xff);
        }
    }

    // The inside repeats every tile, so the hash takes the position within the tile.
    static void PaintBlock(ImageCanvas c, WorldPalette p, GameWorld world)
    {
        for (int y = 0; y < SheetSize; y++)
            for (int x = 0; x < SheetSize; x++)
            {
                int tx = x % TileSize, ty = y % TileSize;
                var fill = ty is 15 or 31 ? p.FillDark : p.Fill;
                int n = Hash(tx, ty, (int)world);
                if (n < 10) fill = p.FillLight;
                else if (n > 246) fill = p.FillDark;
                c.SetPixel(x, y, fill);
            }
        // Pebbles, two per tile, kept off the tile's seams.
        for (int ty = 0; ty < 3; ty++)
            for (int tx = 0; tx < 3; tx++)
            {
                c.FillRoundedRect(tx * 32 + 6, ty * 32 + 20, 6, 4, 2f, p.FillLight);
                c.FillRoundedRect(tx * 32 + 20, ty * 32 + 6, 5, 3, 1.5f, p.FillDark);
            }
        PaintRim(c, p.FillDark);
        PaintSurface(c, p, world);
    }

    /// <summary>Darker sides and underside, one pixel of ink at the very edge: a block reads as solid from any side.</summary>
    static void PaintRim(ImageCanvas c, Color dark)
    {
        c.FillGradient(0, 0, 4, SheetSize, dark, dark.WithAlpha(0f), horizontal: true);
        c.FillGradient(SheetSize - 4, 0, 4, SheetSize, dark.WithAlpha(0f), dark, horizontal: true);
        c.FillGradient(0, SheetSize - 5, SheetSize, 5, dark.WithAlpha(0f), dark);
        c.StrokeRect(0, 0, SheetSize, SheetSize, 1, Palette.Ink.WithAlpha(0.7f));
    }

    /// <summary>The walkable top: grass, sand or glowing moss, with a lit lip and tufts hanging over the edge.</summary>
    static void PaintSurface(ImageCanvas c, WorldPalette p, GameWorld world)
    {
        c.FillRect(0, 0, SheetSize, 6, p.Surface);
        c.FillRect(0, 0, SheetSize, 1, Color.Lerp(p.Surface, Color.White, 0.35f));
        c.FillRect(0, 6, SheetSize, 2, p.SurfaceDark);
        for (int x = 0; x < SheetSize; x++)
        {
            int tx = x % TileSize;
            int drop = Hash(tx, 0, (int)world + 7) % 4;
            if (drop > 0 && tx > 1 && tx < TileSize - 1) c.FillRect(x, 8, 1, drop, p.SurfaceDark);
        }
        // The corners round off, so a ledge end does not look cut with scissors.
        foreach (int x in new[] { 0, SheetSize - 1 })
        {
            c.SetPixel(x, 0, Color.Clear);
            c.SetPixel(x, 1, Palette.Ink.WithAlpha(0.7f));
        }
        c.SetPixel(1, 0, Palette.Ink.WithAlpha(0.7f));
        c.SetPixel(SheetSize - 2, 0, Palette.Ink.WithAlpha(0.7f));
    }

    /// <summary>Walls: courses of dressed stone, offset every other course, with a lit cap.</summary>
    static void PaintWall(ImageCanvas c, WorldPalette p)
    {
        c.Fill(p.Rock);
        for (int row = 0; row < SheetSize / 8; row++)
        {
            int offset = row % 2 == 0 ? 0 : 8;
            for (int x = -offset; x < SheetSize; x += 16)
            {
                c.FillRect(x + 1, row * 8 + 1, 14, 1, p.RockLight.WithAlpha(0.5f));
                c.FillRect(x, row * 8 + 7, 16, 1, p.RockDark);
                c.FillRect(x + 15, row * 8, 1, 8, p.RockDark);
            }
        }
        PaintRim(c, p.RockDark);
        c.FillRect(1, 1, SheetSize - 2, 3, p.RockLight);
    }

    /// <summary>Ledges: a plank with the world's surface on top.</summary>
    static void PaintLedge(ImageCanvas c, WorldPalette p, GameWorld world)
    {
        c.Fill(Palette.Wood);
        for (int y = 10; y < SheetSize; y += 8) c.FillRect(0, y, SheetSize, 1, Palette.WoodDark.WithAlpha(0.6f));
        for (int x = 15; x < SheetSize; x += 32) c.FillRect(x, 8, 2, SheetSize - 8, Palette.WoodDark);
        PaintRim(c, Palette.WoodDark);
        PaintSurface(c, p, world);
    }
}
