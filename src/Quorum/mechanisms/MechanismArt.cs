using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The mechanisms' sprites, painted in code and registered by name for stage files. Floor pieces
/// (buttons, pads, spikes) have their pivot on the bottom edge, so an object placed on a floor's
/// top shows them standing on it; platforms are centred on their object. 32 pixels make one unit.
/// Every button tells its kind by the symbol on its cap and its state by the cap's height and
/// light: raised and dim when up, flat and lit when down.
/// </summary>
public static class MechanismArt
{
    public const string ButtonIdle = "Button Idle";
    public const string ButtonPressed = "Button Pressed";
    public const string ForbiddenIdle = "Button Forbidden Idle";
    public const string ForbiddenPressed = "Button Forbidden Pressed";
    public const string GrowIdle = "Button Grow Idle";
    public const string GrowPressed = "Button Grow Pressed";
    public const string ShrinkIdle = "Button Shrink Idle";
    public const string ShrinkPressed = "Button Shrink Pressed";
    public const string MovingPlatform = "Moving Platform";
    public const string RailEnd = "Rail End";
    public const string BlinkTile = "Blink Tile";
    public const string JumpPad = "Jump Pad";
    public const string Spikes = "Spikes";
    public const string FloatingLedge = "Floating Ledge";

    const int Unit = GameArt.PixelsPerUnit;
    static readonly Vector2 BottomPivot = new(0.5f, 0f);

    static readonly Color Steel = Color.FromBytes(0x8a, 0x9b, 0xb0);
    static readonly Color SteelDark = Color.FromBytes(0x4f, 0x5d, 0x70);
    static readonly Color Go = Color.FromBytes(0x5c, 0xd6, 0x7a);
    static readonly Color GoDim = Color.FromBytes(0x3a, 0x8a, 0x52);
    static readonly Color Danger = Color.FromBytes(0xe8, 0x4a, 0x3c);
    static readonly Color DangerDim = Color.FromBytes(0x96, 0x33, 0x2c);
    static readonly Color Grow = Color.FromBytes(0x5a, 0xa8, 0xf0);
    static readonly Color GrowDim = Color.FromBytes(0x36, 0x68, 0x9a);
    static readonly Color Shrink = Color.FromBytes(0xc0, 0x7c, 0xf0);
    static readonly Color ShrinkDim = Color.FromBytes(0x73, 0x4c, 0x94);

    enum Symbol { None, Cross, Up, Down }

    public static void RegisterAll()
    {
        Register(ButtonIdle, Button(GoDim, Go, Symbol.None, pressed: false), BottomPivot);
        Register(ButtonPressed, Button(Go, Go, Symbol.None, pressed: true), BottomPivot);
        Register(ForbiddenIdle, Button(DangerDim, Danger, Symbol.Cross, pressed: false), BottomPivot);
        Register(ForbiddenPressed, Button(Danger, Danger, Symbol.Cross, pressed: true), BottomPivot);
        Register(GrowIdle, Button(GrowDim, Grow, Symbol.Up, pressed: false), BottomPivot);
        Register(GrowPressed, Button(Grow, Grow, Symbol.Up, pressed: true), BottomPivot);
        Register(ShrinkIdle, Button(ShrinkDim, Shrink, Symbol.Down, pressed: false), BottomPivot);
        Register(ShrinkPressed, Button(Shrink, Shrink, Symbol.Down, pressed: true), BottomPivot);
        Register(FloatingLedge, HoverLedge(), null);
        Register(MovingPlatform, Plate(), null);
        Register(RailEnd, Bolt(), null);
        Register(BlinkTile, GhostTile(), null);
        Register(JumpPad, Pad(), BottomPivot);
        Register(Spikes, SpikeRow(), BottomPivot);
    }

    /// <summary>Registers the sprites unless a run already has them (tests and tools share the library).</summary>
    public static void EnsureRegistered()
    {
        ArtRegistration.Ensure(static () => SpriteLibrary.Contains(ButtonIdle) && SpriteLibrary.Contains(Spikes), RegisterAll);
    }

    static void Register(string name, ImageCanvas canvas, Vector2? pivot) =>
        SpriteLibrary.Register(canvas.ToSprite(name, Unit, pivot, SpriteFilter.Point));

    /// <summary>Rows above a marked button's housing for its badge, pixels.</summary>
    const int BadgeHeight = 16;

    /// <summary>
    /// A steel housing with a cap: raised 4 pixels when up, flush and glowing when down. A button
    /// that does something other than hold a door wears a round badge over it with its symbol,
    /// large enough to read at a glance beside spikes and other buttons.
    /// </summary>
    static ImageCanvas Button(Color cap, Color badge, Symbol symbol, bool pressed)
    {
        int top = symbol == Symbol.None ? 0 : BadgeHeight;
        var c = new ImageCanvas(Unit, 12 + top);
        c.FillRoundedRect(0, top + 8, Unit, 4, 1.5f, SteelDark);
        int capTop = top + (pressed ? 6 : 2);
        c.FillRoundedRect(4, capTop, Unit - 8, top + 10 - capTop, 2f, cap);
        if (pressed) c.FillRect(2, top + 7, Unit - 4, 1, cap.WithAlpha(0.6f)); // light spilling over the rim
        else c.FillRect(6, capTop + 1, Unit - 12, 1, Color.White.WithAlpha(0.35f));
        if (symbol != Symbol.None) PaintBadge(c, badge, symbol);
        return c.Outline(Palette.Ink);
    }

    /// <summary>A disc 15 pixels across standing on the button, its symbol 9 pixels tall.</summary>
    static void PaintBadge(ImageCanvas c, Color badge, Symbol symbol)
    {
        const int cx = Unit / 2, cy = 7;
        c.FillRect(cx - 1, 13, 3, BadgeHeight - 13, SteelDark); // the stem onto the housing
        c.FillCircle(cx, cy, 7f, badge);
        var ink = Palette.Paper;
        switch (symbol)
        {
            case Symbol.Cross:
                for (int i = -4; i <= 4; i++) { c.FillRect(cx + i, cy + i, 2, 1, ink); c.FillRect(cx + i, cy - i, 2, 1, ink); }
                break;
            case Symbol.Up:
            case Symbol.Down:
                int dir = symbol == Symbol.Up ? 1 : -1;
                for (int row = 0; row < 4; row++) c.FillRect(cx - row, cy - dir * (4 - row), 2 * row + 1, 1, ink);
                c.FillRect(cx - 1, dir > 0 ? cy : cy - 4, 3, 5, ink);
                break;
        }
    }

    /// <summary>A short plank on a glowing cushion of air, so it never passes for a fixed ledge.</summary>
    static ImageCanvas HoverLedge()
    {
        var c = new ImageCanvas(2 * Unit, Unit / 2);
        var wood = Color.FromBytes(0xb0, 0x7a, 0x48);
        var air = Color.FromBytes(0x8f, 0xe8, 0xff);
        c.FillRoundedRect(0, 0, 2 * Unit, 9, 2f, wood);
        c.FillRect(0, 0, 2 * Unit, 2, Color.White.WithAlpha(0.45f));
        for (int x = 10; x < 2 * Unit; x += 22) c.FillRect(x, 3, 1, 5, Palette.Ink.WithAlpha(0.5f));
        c.FillRect(0, 9, 2 * Unit, 1, air);
        for (int i = 0; i < 3; i++)
        {
            int x = 8 + i * 22;
            c.FillRoundedRect(x, 10, 8, 3, 1.5f, air.WithAlpha(0.75f)).FillRoundedRect(x + 2, 13, 4, 2, 1f, air.WithAlpha(0.4f));
        }
        return c.Outline(Palette.Ink);
    }

    /// <summary>A riveted steel plate with hazard stripes underneath: this one travels.</summary>
    static ImageCanvas Plate()
    {
        var c = new ImageCanvas(Unit, Unit / 2);
        c.FillRoundedRect(0, 0, Unit, 16, 2f, Steel);
        c.FillRect(0, 0, Unit, 2, Color.White.WithAlpha(0.4f));
        for (int x = -8; x < Unit; x += 8)
            for (int i = 0; i < 4; i++) c.FillRect(x + i + 4, 11, 3, 1, Palette.Accent).FillRect(x + i + 3, 12 + i % 2, 3, 1, Palette.Accent);
        c.FillRect(0, 10, Unit, 1, SteelDark);
        c.FillCircle(4, 5, 1.5f, SteelDark).FillCircle(Unit - 5, 5, 1.5f, SteelDark);
        return c.Outline(Palette.Ink);
    }

    /// <summary>A bolt in a ring, marking each end of a rail.</summary>
    static ImageCanvas Bolt()
    {
        var c = new ImageCanvas(12, 12);
        c.FillCircle(6, 6, 5.5f, Palette.Accent);
        c.FillCircle(6, 6, 3.5f, SteelDark);
        c.FillCircle(6, 6, 1.5f, Steel);
        return c;
    }

    /// <summary>A glassy tile with a dashed rim, so a player can tell it will not always be there.</summary>
    static ImageCanvas GhostTile()
    {
        var c = new ImageCanvas(Unit, Unit / 2);
        var glass = Color.FromBytes(0x9f, 0xe0, 0xe8);
        c.FillRect(0, 0, Unit, 16, glass.WithAlpha(0.55f));
        for (int x = 0; x < Unit; x += 6) { c.FillRect(x, 0, 4, 2, glass); c.FillRect(x + 2, 14, 4, 2, glass); }
        c.FillRect(0, 0, 2, 16, glass).FillRect(Unit - 2, 0, 2, 16, glass);
        c.FillRect(6, 4, 8, 2, Color.White.WithAlpha(0.6f));
        return c;
    }

    /// <summary>A spring under a bright plate.</summary>
    static ImageCanvas Pad()
    {
        var c = new ImageCanvas(Unit, 14);
        c.FillRoundedRect(1, 11, Unit - 2, 3, 1f, SteelDark);
        for (int i = 0; i < 3; i++) c.FillRect(9 + (i % 2) * 2, 5 + i * 2, 12, 2, Steel);
        c.FillRoundedRect(2, 1, Unit - 4, 4, 2f, Go);
        c.FillRect(5, 2, Unit - 10, 1, Color.White.WithAlpha(0.5f));
        return c.Outline(Palette.Ink);
    }

    /// <summary>Four steel spikes with red tips on a base.</summary>
    static ImageCanvas SpikeRow()
    {
        var c = new ImageCanvas(Unit, 14);
        c.FillRect(0, 11, Unit, 3, SteelDark);
        for (int s = 0; s < 4; s++)
            for (int row = 0; row < 11; row++)
            {
                int half = (row + 1) * 4 / 11;
                var shade = row < 3 ? Danger : Steel;
                c.FillRect(s * 8 + 4 - half, row, 2 * half, 1, shade);
            }
        return c.Outline(Palette.Ink);
    }
}
