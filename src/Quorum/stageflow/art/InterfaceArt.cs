/*
 * Paints the interface's icons and registers them in SpriteLibrary on demand. EnsureRegistered has
 * to run before a sprite is looked up by one of the name constants; it paints the whole set the
 * first time and returns early once the set is there. Each painter builds a fresh canvas, and the
 * heart, door and lock end with an ink outline. The work happens under ArtRegistration.Gate, so
 * two threads calling at once do not both register the set.
 */
using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The interface's own sprites, painted in code in the game's palette: the heart and its empty
/// slot, the stage door button and its lock, and the pause and skip icons.
/// </summary>
public static class InterfaceArt
{
    public const string Heart = "Heart";
    public const string HeartSlot = "Heart Slot";
    public const string StageDoor = "Stage Door Button";
    public const string Lock = "Lock";
    public const string PauseIcon = "Pause Icon";
    public const string SkipIcon = "Skip Icon";
    public const string SettingsIcon = "Settings Icon";

    static readonly Color HeartRed = Color.FromBytes(0xe8, 0x4a, 0x5f);
    static readonly Color HeartShine = Color.FromBytes(0xff, 0xb3, 0xbd);

    public static void EnsureRegistered()
    {
        lock (ArtRegistration.Gate)
        {
            // Heart is registered first and SettingsIcon last, so finding both stands for the
            // whole set; a sprite added after SettingsIcon would escape this test. The test sits
            // inside the lock so that a thread that had to wait sees the finished work.
            if (SpriteLibrary.Contains(Heart) && SpriteLibrary.Contains(SettingsIcon)) return;
            Register(Heart, HeartShape(HeartRed, shine: true));
            Register(HeartSlot, HeartShape(Palette.Ink.WithAlpha(0.55f), shine: false));
            Register(StageDoor, DoorButton());
            Register(Lock, LockShape());
            Register(PauseIcon, Pause());
            Register(SkipIcon, Skip());
            Register(SettingsIcon, Gear());
        }
    }

    /// <summary>
    /// The scale is fixed here, unlike in GameArt, so size follows the canvas: the 16-pixel pause
    /// icon is half a unit wide.
    /// </summary>
    static void Register(string name, ImageCanvas canvas) =>
        SpriteLibrary.Register(canvas.ToSprite(name, GameArt.PixelsPerUnit, new Vector2(0.5f, 0.5f), SpriteFilter.Point));

    /// <summary>Two circles and a triangle make the classic heart.</summary>
    static ImageCanvas HeartShape(Color fill, bool shine)
    {
        var c = new ImageCanvas(32, 32);
        c.FillCircle(10f, 11f, 7.5f, fill);
        c.FillCircle(22f, 11f, 7.5f, fill);
        for (int y = 12; y < 29; y++)
        {
            // The half-width shrinks evenly from 15 at row 12 (15 × 17 / 17) to 1 at row 28 (15 /
            // 17, rounded), so the rows taper from 30 pixels to a 2-pixel tip.
            int half = (int)MathF.Round(15f * (29 - y) / 17f);
            c.FillRect(16 - half, y, half * 2, 1, fill);
        }
        if (shine) c.FillCircle(9f, 9f, 2.2f, HeartShine);
        return c.Outline(Palette.Ink);
    }

    static ImageCanvas DoorButton()
    {
        var c = new ImageCanvas(28, 32);
        c.FillRoundedRect(0, 0, 28, 32, 8f, Palette.StoneDark);
        c.FillRoundedRect(3, 3, 22, 29, 7f, Palette.Wood);
        for (int y = 9; y < 30; y += 6) c.FillRect(5, y, 18, 1, Palette.WoodDark);
        return c.Outline(Palette.Ink);
    }

    static ImageCanvas LockShape()
    {
        var c = new ImageCanvas(20, 22);
        c.FillRoundedRect(3, 0, 14, 14, 6f, Palette.StoneLight);
        c.FillRoundedRect(6, 3, 8, 10, 3f, Color.Clear);
        c.FillRoundedRect(1, 9, 18, 13, 2f, Palette.Accent);
        c.FillCircle(10f, 14.5f, 2f, Palette.Ink);
        c.FillRect(9, 15, 2, 4, Palette.Ink);
        return c.Outline(Palette.Ink);
    }

    static ImageCanvas Pause()
    {
        var c = new ImageCanvas(16, 16);
        c.FillRoundedRect(3, 2, 4, 12, 1f, Palette.Paper);
        c.FillRoundedRect(9, 2, 4, 12, 1f, Palette.Paper);
        return c;
    }

    static ImageCanvas Skip()
    {
        var c = new ImageCanvas(16, 16);
        for (int x = 0; x < 6; x++)
        {
            // Each column starts one pixel lower and is two shorter, so the heights run 12, 10, 8,
            // 6, 4, 2 around the same middle and form a triangle pointing right. The second
            // triangle starts at 7, where the first ends.
            c.FillRect(1 + x, 2 + x, 1, 12 - 2 * x, Palette.Paper);
            c.FillRect(7 + x, 2 + x, 1, 12 - 2 * x, Palette.Paper);
        }
        c.FillRect(13, 2, 2, 12, Palette.Paper);
        return c;
    }

    /// <summary>A cog: a wheel with eight square teeth and a hole cut through its middle.</summary>
    static ImageCanvas Gear()
    {
        var c = new ImageCanvas(32, 32);
        c.FillCircle(16f, 16f, 10f, Palette.Paper);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // With centres 11.5 from the middle and a radius of 3.2, each tooth reaches in to 8.3,
            // overlapping the wheel's radius of 10, and out to 14.7, inside the 16 available.
            c.FillCircle(16f + 11.5f * MathF.Cos(a), 16f + 11.5f * MathF.Sin(a), 3.2f, Palette.Paper);
        }
        // Blending cannot make a hole: the middle is set clear pixel by pixel.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                if ((x + 0.5f - 16f) * (x + 0.5f - 16f) + (y + 0.5f - 16f) * (y + 0.5f - 16f) < 20f) c.SetPixel(x, y, Color.Clear);
        return c;
    }
}
