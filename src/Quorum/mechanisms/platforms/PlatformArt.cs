using Quorum.Engine;

/// <summary>
/// The tiled platforms' pictures, painted in code and registered by name: a slab half a tile thick
/// with a lit walkway on its face and a bracket underneath, drawn as a floor. The builder turns
/// and mirrors them for ceilings and walls, so the walkway always marks the side a character can
/// stand against. The counted platform's sign is a plate the count is written on. 32 pixels make
/// one unit, and each tile is exactly one unit, pivot in the middle, so rows have no seams.
/// </summary>
public static class PlatformArt
{
    public const string TileSingle = "Platform Tile Single";
    public const string TileLeft = "Platform Tile Left";
    public const string TileCenter = "Platform Tile Center";
    public const string TileRight = "Platform Tile Right";
    public const string CountSign = "Count Sign";

    const int Unit = GameArt.PixelsPerUnit;
    const int SlabHeight = Unit / 2;
    const int WalkwayHeight = 4;

    static readonly Color Slab = Color.FromBytes(0x6b, 0x7a, 0x8f);
    static readonly Color SlabDark = Color.FromBytes(0x46, 0x51, 0x61);
    static readonly Color Walkway = Color.FromBytes(0x4f, 0xc3, 0xb5);
    static readonly Color WalkwayLight = Color.FromBytes(0xa8, 0xf0, 0xe4);

    public static void RegisterAll()
    {
        Register(TileSingle, Tile(capLeft: true, capRight: true));
        Register(TileLeft, Tile(capLeft: true, capRight: false));
        Register(TileCenter, Tile(capLeft: false, capRight: false));
        Register(TileRight, Tile(capLeft: false, capRight: true));
        Register(CountSign, Sign());
    }

    /// <summary>Registers the pictures unless this run already has them (tests and tools share the library).</summary>
    public static void EnsureRegistered()
    {
        ArtRegistration.Ensure(static () => SpriteLibrary.Contains(TileSingle) && SpriteLibrary.Contains(CountSign), RegisterAll);
    }

    /// <summary>The pack of the pictures above, as the stage files' data asset holds it.</summary>
    public static SO_PlatformSpritePack Pack()
    {
        EnsureRegistered();
        return new SO_PlatformSpritePack
        {
            Single = SpriteLibrary.Get(TileSingle),
            Left = SpriteLibrary.Get(TileLeft),
            Center = SpriteLibrary.Get(TileCenter),
            Right = SpriteLibrary.Get(TileRight),
        };
    }

    static void Register(string name, ImageCanvas canvas) =>
        SpriteLibrary.Register(canvas.ToSprite(name, Unit, filter: SpriteFilter.Point));

    /// <summary>
    /// Ends are rounded and closed by a dark rim; joins between tiles are left open so a row reads
    /// as one piece. The bracket below the slab is see-through: only the slab is the collider.
    /// </summary>
    static ImageCanvas Tile(bool capLeft, bool capRight)
    {
        var c = new ImageCanvas(Unit, Unit);
        int left = capLeft ? 1 : 0, right = capRight ? Unit - 1 : Unit;
        int width = right - left;
        c.FillRect(left + 2, 0, width - 4, SlabHeight, Slab);
        c.FillRoundedRect(left, 0, width, SlabHeight, capLeft || capRight ? 4f : 0f, Slab);
        if (!capLeft) c.FillRect(0, 0, 4, SlabHeight, Slab);
        if (!capRight) c.FillRect(Unit - 4, 0, 4, SlabHeight, Slab);
        c.FillRect(left, 0, width, WalkwayHeight, Walkway);
        c.FillRect(left, 1, width, 1, WalkwayLight);
        c.FillRect(left, SlabHeight - 3, width, 3, SlabDark);
        for (int x = left + 5; x < right - 3; x += 9) c.FillCircle(x + 0.5f, 9.5f, 1.2f, SlabDark);
        if (capLeft) c.FillRect(left, 0, 2, SlabHeight, SlabDark.WithAlpha(0.8f));
        if (capRight) c.FillRect(right - 2, 0, 2, SlabHeight, SlabDark.WithAlpha(0.8f));
        Bracket(c);
        return c;
    }

    /// <summary>A faint truss under the middle of the slab: it hangs off the platform, it is not part of it.</summary>
    static void Bracket(ImageCanvas c)
    {
        var strut = SlabDark.WithAlpha(0.55f);
        for (int row = 0; row < Unit - SlabHeight - 2; row++)
        {
            int half = 10 - row * 8 / (Unit - SlabHeight);
            c.FillRect(Unit / 2 - half, SlabHeight + row, 2, 1, strut);
            c.FillRect(Unit / 2 + half - 2, SlabHeight + row, 2, 1, strut);
        }
        c.FillRect(Unit / 2 - 1, SlabHeight, 2, Unit - SlabHeight - 2, strut);
    }

    /// <summary>A light plate with a dark frame, big enough for a two-digit count.</summary>
    static ImageCanvas Sign()
    {
        var c = new ImageCanvas(24, 18);
        c.FillRoundedRect(1, 1, 22, 16, 3f, Palette.Paper);
        c.FillRoundedRect(3, 3, 18, 12, 2f, Palette.Paper);
        c.StrokeRect(2, 2, 20, 14, 1, SlabDark);
        return c.Outline(Palette.Ink);
    }
}
