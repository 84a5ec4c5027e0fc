using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Sprites of doors, keys and coins, painted in code. A door is drawn in three steps of opening
/// (the leaf narrowing into the dark doorway) so its animation reads as a swing; the exit door is
/// wood with a gold keyhole, the hub's selection door stone with a blue one, so the two never look alike.
/// </summary>
public static class DoorArt
{
    public const string ExitClosed = "Exit Door Closed";
    public const string ExitHalf = "Exit Door Half";
    public const string ExitOpen = "Exit Door Open";
    public const string SelectionClosed = "Selection Door Closed";
    public const string SelectionHalf = "Selection Door Half";
    public const string SelectionOpen = "Selection Door Open";
    public const string Key = "Key";
    public const string Coin = "Coin";

    const int Unit = GameArt.PixelsPerUnit;
    static readonly Color Gold = Color.FromBytes(0xf2, 0xc9, 0x4c);
    static readonly Color GoldDark = Color.FromBytes(0xb3, 0x86, 0x24);
    static readonly Color Doorway = Color.FromBytes(0x12, 0x14, 0x1a);
    static readonly Color Sapphire = Color.FromBytes(0x5a, 0xa8, 0xf0);

    public static void RegisterAll()
    {
        foreach (var (name, leaf, trim, knob, open) in new[]
        {
            (ExitClosed, Palette.Wood, Palette.WoodDark, Gold, 0f),
            (ExitHalf, Palette.Wood, Palette.WoodDark, Gold, 0.5f),
            (ExitOpen, Palette.Wood, Palette.WoodDark, Gold, 1f),
            (SelectionClosed, Palette.StoneLight, Palette.StoneDark, Sapphire, 0f),
            (SelectionHalf, Palette.StoneLight, Palette.StoneDark, Sapphire, 0.5f),
            (SelectionOpen, Palette.StoneLight, Palette.StoneDark, Sapphire, 1f),
        })
            Register(name, Door(leaf, trim, knob, open));
        Register(Key, KeyShape());
        Register(Coin, CoinShape());
    }

    public static void EnsureRegistered()
    {
        ArtRegistration.Ensure(static () => SpriteLibrary.Contains(ExitClosed) && SpriteLibrary.Contains(Coin), RegisterAll);
    }

    static void Register(string name, ImageCanvas canvas) =>
        SpriteLibrary.Register(canvas.ToSprite(name, Unit, new Vector2(0.5f, 0.5f), SpriteFilter.Point));

    /// <summary>A stone arch around a doorway; <paramref name="open"/> 0 shows the whole leaf, 1 none of it.</summary>
    static ImageCanvas Door(Color leaf, Color trim, Color knob, float open)
    {
        var c = new ImageCanvas(Unit, Unit * 3 / 2);
        c.FillRoundedRect(0, 0, Unit, c.Height, 6f, Palette.StoneDark);
        c.FillRoundedRect(3, 3, Unit - 6, c.Height - 3, 5f, Doorway);
        int leafWidth = (int)MathF.Round((Unit - 6) * (1f - open));
        if (leafWidth > 0)
        {
            c.FillRoundedRect(3, 3, leafWidth, c.Height - 3, 5f, leaf);
            for (int y = 10; y < c.Height - 4; y += 9) c.FillRect(4, y, Math.Max(1, leafWidth - 2), 1, trim);
            if (leafWidth > 12)
            {
                c.FillCircle(3 + leafWidth - 6, c.Height * 0.55f, 2.2f, knob);
                c.FillRect(3 + leafWidth - 7, (int)(c.Height * 0.55f) + 2, 2, 4, Doorway);
            }
        }
        else
        {
            // Light at the far end of the open doorway invites the party in.
            c.FillGradient(6, 8, Unit - 12, c.Height - 10, Doorway, knob.WithAlpha(0.35f));
        }
        return c.Outline(Palette.Ink);
    }

    static ImageCanvas KeyShape()
    {
        var c = new ImageCanvas(16, 16);
        c.FillCircle(5f, 5f, 4.2f, Gold);
        c.FillCircle(5f, 5f, 1.8f, Color.Clear);
        c.FillRect(8, 4, 7, 3, Gold);
        c.FillRect(11, 7, 2, 3, Gold);
        c.FillRect(14, 7, 2, 4, Gold);
        c.FillRect(8, 6, 7, 1, GoldDark);
        return c.Outline(Palette.Ink);
    }

    static ImageCanvas CoinShape()
    {
        var c = new ImageCanvas(12, 12);
        c.FillCircle(6f, 6f, 5.5f, GoldDark);
        c.FillCircle(6f, 6f, 4.2f, Gold);
        c.FillRect(5, 3, 2, 6, GoldDark);
        return c.Outline(Palette.Ink);
    }
}
