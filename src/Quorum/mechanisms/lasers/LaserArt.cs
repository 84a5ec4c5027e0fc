using Quorum.Engine;

/// <summary>
/// The lasers' and shields' pictures, painted in code and registered by name. The emitter is drawn
/// firing to the right (its turn sets the real direction), the shield as a plate lying flat with
/// its front up (the shield's turn points it). 32 pixels make one unit.
/// </summary>
public static class LaserArt
{
    public const string Emitter = "Laser Emitter";
    public const string Shield = "Shield";

    /// <summary>The beam's colour: the emitter's lens and the line renderer share it.</summary>
    public static readonly Color Beam = Color.FromBytes(0xff, 0x3b, 0x5c);

    const int Unit = GameArt.PixelsPerUnit;

    static readonly Color Housing = Color.FromBytes(0x3a, 0x40, 0x4d);
    static readonly Color HousingLight = Color.FromBytes(0x5d, 0x66, 0x78);
    static readonly Color ShieldFace = Color.FromBytes(0x7f, 0xd8, 0xff);
    static readonly Color ShieldBack = Color.FromBytes(0x2f, 0x7f, 0xb8);

    public static void RegisterAll()
    {
        SpriteLibrary.Register(EmitterPicture().ToSprite(Emitter, Unit, filter: SpriteFilter.Point));
        SpriteLibrary.Register(ShieldPicture().ToSprite(Shield, Unit, filter: SpriteFilter.Point));
    }

    /// <summary>Registers the pictures unless this run already has them (tests and tools share the library).</summary>
    public static void EnsureRegistered()
    {
        ArtRegistration.Ensure(static () => SpriteLibrary.Contains(Emitter) && SpriteLibrary.Contains(Shield), RegisterAll);
    }

    /// <summary>A squat housing with cooling fins and a glowing lens on its right side.</summary>
    static ImageCanvas EmitterPicture()
    {
        var c = new ImageCanvas(Unit, Unit);
        c.FillRoundedRect(2, 6, 22, 20, 3f, Housing);
        c.FillRect(4, 8, 18, 2, HousingLight);
        for (int x = 5; x < 20; x += 4) c.FillRect(x, 13, 2, 10, HousingLight.WithAlpha(0.6f));
        c.FillRect(24, 10, 5, 12, HousingLight);
        c.FillCircle(27.5f, 16f, 3.5f, Beam);
        c.FillCircle(27f, 15f, 1.2f, Color.White.WithAlpha(0.8f));
        return c.Outline(Palette.Ink);
    }

    /// <summary>A curved energy plate: bright front edge up, darker back.</summary>
    static ImageCanvas ShieldPicture()
    {
        var c = new ImageCanvas(Unit, 6);
        c.FillRoundedRect(1, 1, Unit - 2, 4, 2f, ShieldBack);
        c.FillRect(3, 1, Unit - 6, 2, ShieldFace);
        c.FillRect(8, 1, Unit - 16, 1, Color.White.WithAlpha(0.7f));
        return c;
    }
}
