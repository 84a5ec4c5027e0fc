using Quorum.Engine;

/// <summary>
/// The counted boxes' sprites, painted in code and registered by name: a riveted iron tile (a box
/// is a grid of them), and the count sign in two states. A blocked box shows a dark plaque with
/// a red rim and a padlock notch; a free box shows a bright green plaque with arrows both ways,
/// and its tiles lighten (see <see cref="BoxLook"/>), so the change reads at a glance even
/// without telling red from green. 32 pixels make one unit.
/// </summary>
public static class BoxArt
{
    public const string Tile = "Box Tile";
    public const string Sign = "Box Sign";
    public const string SignFree = "Box Sign Free";

    const int Unit = GameArt.PixelsPerUnit;

    static readonly Color Iron = Color.FromBytes(0x6b, 0x5a, 0x4e);
    static readonly Color IronDark = Color.FromBytes(0x45, 0x39, 0x31);
    static readonly Color IronLight = Color.FromBytes(0x92, 0x7d, 0x6c);
    static readonly Color Rivet = Color.FromBytes(0xb8, 0xa5, 0x90);
    static readonly Color Locked = Color.FromBytes(0xd9, 0x4f, 0x3d);
    static readonly Color PlaqueDark = Color.FromBytes(0x24, 0x1f, 0x1c);
    static readonly Color Free = Color.FromBytes(0x4f, 0xc8, 0x6a);
    static readonly Color FreeDark = Color.FromBytes(0x1f, 0x5c, 0x30);

    /// <summary>The label colour on a blocked sign and on a free one.</summary>
    public static readonly Color LockedText = Palette.Paper;
    public static readonly Color FreeText = Palette.Ink;

    /// <summary>Tile tints: a free box lightens, a blocked one keeps its iron colour.</summary>
    public static readonly Color BlockedTint = Color.White;
    public static readonly Color FreeTint = Color.FromBytes(0xd8, 0xf5, 0xdc);

    public static void RegisterAll()
    {
        Register(Tile, IronTile());
        Register(Sign, Plaque(free: false));
        Register(SignFree, Plaque(free: true));
    }

    /// <summary>Registers the sprites unless a run already has them (tests and tools share the library).</summary>
    public static void EnsureRegistered()
    {
        ArtRegistration.Ensure(static () => SpriteLibrary.Contains(Tile) && SpriteLibrary.Contains(SignFree), RegisterAll);
    }

    static void Register(string name, ImageCanvas canvas) =>
        SpriteLibrary.Register(canvas.ToSprite(name, Unit, filter: SpriteFilter.Point));

    /// <summary>A bevelled iron plate with a rivet in each corner: lit top-left, shaded bottom-right.</summary>
    static ImageCanvas IronTile()
    {
        var c = new ImageCanvas(Unit, Unit).Fill(Iron);
        c.FillRect(0, 0, Unit, 2, IronLight).FillRect(0, 0, 2, Unit, IronLight);
        c.FillRect(0, Unit - 2, Unit, 2, IronDark).FillRect(Unit - 2, 0, 2, Unit, IronDark);
        c.FillRect(7, 14, 18, 4, IronDark.WithAlpha(0.45f));
        foreach (var (x, y) in new[] { (5, 5), (Unit - 6, 5), (5, Unit - 6), (Unit - 6, Unit - 6) })
            c.FillCircle(x, y, 1.6f, Rivet);
        return c;
    }

    /// <summary>A rounded plaque for the count; the number itself is a text label drawn over it.</summary>
    static ImageCanvas Plaque(bool free)
    {
        var c = new ImageCanvas(24, 20);
        var rim = free ? Free : Locked;
        var face = free ? Free : PlaqueDark;
        c.FillRoundedRect(1, 1, 22, 18, 3f, rim);
        c.FillRoundedRect(3, 3, 18, 14, 2f, face);
        if (free)
        {
            // Arrows at both ends: "this one moves".
            foreach (int dir in new[] { -1, 1 })
            {
                int tip = dir < 0 ? 3 : 20;
                for (int i = 0; i < 3; i++) c.FillRect(tip - dir * i, 10 - i, 1, 1 + 2 * i, FreeDark);
            }
        }
        else c.FillRect(10, 1, 4, 2, PlaqueDark); // the padlock notch in the top rim
        return c.Outline(Palette.Ink);
    }
}
