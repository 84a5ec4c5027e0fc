/*
 * Paints small canvases from the Palette colours and puts them in SpriteLibrary, where they are
 * found by name. RegisterAll has each canvas painted and hands it to Register, which turns it into
 * a sprite. Inside a painter the order of calls matters, because later shapes cover earlier ones.
 */
using Quorum.Engine;

/// <summary>
/// The game's sprites, painted in code and registered by name at start-up, so scene files can
/// name them ("Tile", "Platform", ...). 32 pixels make one world unit.
/// </summary>
public static class GameArt
{
    /// <summary>
    /// The painters mix this with literal pixel coordinates such as 26 and 32, so changing it alone
    /// would leave the shapes covering the wrong part of their canvas. TerrainArt.TileSize follows
    /// it too.
    /// </summary>
    public const int PixelsPerUnit = 32;

    public static void RegisterAll()
    {
        // TerrainArt.KindOf matches Tile, Wall, Platform, Ground and Column by these exact
        // strings, so a piece using a renamed sprite would no longer be dressed as terrain.
        Register("Tile", Tile());
        Register("Wall", Wall());
        Register("Platform", Platform());
        Register("Crate", Crate());
        Register("Backdrop", Backdrop());
        Register("Ground", Ground());
        Register("Column", Column());
        Register("Flag", Flag());
        Register("White", new ImageCanvas(4, 4).Fill(Color.White));
    }

    /// <summary>
    /// Passing the canvas's own width as the pixels per unit makes each sprite one world unit wide,
    /// whatever its resolution: the 32 × 48 flag is 1 × 1.5 units, and the 1 × 64 ground slice is 1
    /// × 64.
    /// </summary>
    static void Register(string name, ImageCanvas canvas) =>
        SpriteLibrary.Register(canvas.ToSprite(name, canvas.Width, filter: SpriteFilter.Point));

    /// <summary>Ground: stone with a mossy top edge.</summary>
    static ImageCanvas Tile()
    {
        var c = new ImageCanvas(PixelsPerUnit, PixelsPerUnit).Fill(Palette.Stone);
        c.FillRect(0, 0, 32, 2, Palette.StoneDark);
        c.FillRect(0, 0, 2, 32, Palette.StoneDark);
        c.FillRect(6, 8, 9, 6, Palette.StoneLight.WithAlpha(0.35f));
        c.FillRect(18, 18, 8, 5, Palette.StoneDark.WithAlpha(0.5f));
        c.FillRect(0, 26, 32, 6, Palette.Moss);
        c.FillRect(0, 25, 32, 1, Palette.MossDark);
        for (int x = 2; x < 32; x += 5) c.FillRect(x, 23, 2, 2, Palette.Moss);
        return c;
    }

    /// <summary>A one-pixel-wide slice of ground that stretches cleanly to any width.</summary>
    static ImageCanvas Ground()
    {
        var c = new ImageCanvas(1, 64);
        c.FillGradient(0, 0, 1, 64, Palette.Stone, Palette.StoneDark);
        c.FillRect(0, 0, 1, 5, Palette.Moss);
        c.FillRect(0, 5, 1, 1, Palette.MossDark);
        return c;
    }

    /// <summary>A one-pixel-tall slice of wall that stretches cleanly to any height.</summary>
    static ImageCanvas Column()
    {
        var c = new ImageCanvas(32, 1);
        c.FillGradient(0, 0, 32, 1, Palette.StoneDark, Palette.Stone, horizontal: true);
        c.FillRect(0, 0, 2, 1, Palette.Ink.WithAlpha(0.6f));
        c.FillRect(30, 0, 2, 1, Palette.Ink.WithAlpha(0.6f));
        return c;
    }

    /// <summary>A checkpoint: a pole with a pennant.</summary>
    static ImageCanvas Flag()
    {
        var c = new ImageCanvas(32, 48);
        c.FillRect(8, 2, 3, 46, Palette.StoneLight);
        c.FillRect(11, 4, 16, 11, Palette.Accent);
        c.FillRect(11, 12, 12, 3, Palette.Accent.WithAlpha(0.7f));
        c.FillRect(5, 44, 9, 4, Palette.StoneDark);
        return c;
    }

    static ImageCanvas Wall()
    {
        var c = new ImageCanvas(PixelsPerUnit, PixelsPerUnit).Fill(Palette.StoneDark);
        for (int row = 0; row < 4; row++)
        {
            // Odd rows start at -8, giving bricks at -8, 8 and 24. Half a brick falls off each
            // side, and the halves join up when two tiles sit side by side.
            int offset = row % 2 == 0 ? 0 : 8;
            for (int x = -offset; x < 32; x += 16) c.StrokeRect(x, row * 8, 16, 8, 1, Palette.Ink.WithAlpha(0.6f));
        }
        return c;
    }

    static ImageCanvas Platform()
    {
        var c = new ImageCanvas(PixelsPerUnit, PixelsPerUnit / 2);
        c.FillRoundedRect(0, 0, 32, 16, 3, Palette.Wood);
        c.FillRect(0, 0, 32, 3, Palette.WoodDark);
        c.FillRect(0, 12, 32, 2, Palette.Accent.WithAlpha(0.5f));
        c.FillRect(15, 3, 2, 9, Palette.WoodDark);
        return c;
    }

    static ImageCanvas Crate()
    {
        var c = new ImageCanvas(PixelsPerUnit, PixelsPerUnit).Fill(Palette.Wood);
        c.StrokeRect(0, 0, 32, 32, 3, Palette.WoodDark);
        // A 2 × 2 square stepped from 3 to 28 draws one diagonal brace, starting just inside the
        // 3-pixel frame and ending against it.
        for (int i = 3; i < 29; i++) c.FillRect(i, i, 2, 2, Palette.WoodDark);
        return c;
    }

    static ImageCanvas Backdrop()
    {
        var c = new ImageCanvas(8, 64);
        c.FillGradient(0, 0, 8, 64, Color.FromBytes(0x1d, 0x23, 0x30), Palette.Sky);
        return c;
    }
}
