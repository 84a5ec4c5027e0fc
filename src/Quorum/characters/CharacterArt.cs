using Quorum.Engine;

/// <summary>
/// The character's sprites, painted in code: a round body with big eyes looking the way it faces,
/// in light greys so the party colour (the renderer's tint) shows through, with an ink outline
/// that keeps every colour readable against the sky. Unmirrored sprites face right.
/// </summary>
public static class CharacterArt
{
    public const string IdleSprite = "Character Idle";
    public const string BlinkSprite = "Character Blink";
    public const string RunSprite = "Character Run 0";
    public const string RunStrideSprite = "Character Run 1";
    public const string AirSprite = "Character Air";
    public const string ArrowSprite = "Character Arrow";

    const int Size = GameArt.PixelsPerUnit;
    const int Centre = Size / 2;
    const int FeetBottom = Size - 1; // the last row is left for the outline

    static readonly Color BodyShade = new(0.82f, 0.82f, 0.82f);
    static readonly Color FeetShade = new(0.55f, 0.55f, 0.55f);

    /// <summary>One drawing of the character: body size, forward lean, foot lifts and eyes.</summary>
    readonly record struct Pose(int Width, int Height, int Lean, int BackFootLift, int FrontFootLift, int FeetApart, bool Blink = false, int EyeLift = 0);

    public static void RegisterAll()
    {
        Register(IdleSprite, Paint(new Pose(22, 23, 0, 0, 0, 6)));
        Register(BlinkSprite, Paint(new Pose(22, 23, 0, 0, 0, 6, Blink: true)));
        Register(RunSprite, Paint(new Pose(22, 22, 1, 3, 0, 7)));
        Register(RunStrideSprite, Paint(new Pose(22, 23, 1, 0, 3, 7)));
        Register(AirSprite, Paint(new Pose(20, 25, 0, 2, 2, 4, EyeLift: 1)));
        Register(ArrowSprite, Arrow());
    }

    /// <summary>Registers the sprites unless a run already has them (tests and tools share the library).</summary>
    public static void EnsureRegistered()
    {
        ArtRegistration.Ensure(static () => SpriteLibrary.Contains(IdleSprite) && SpriteLibrary.Contains(ArrowSprite), RegisterAll);
    }

    static void Register(string name, ImageCanvas canvas) =>
        SpriteLibrary.Register(canvas.ToSprite(name, GameArt.PixelsPerUnit, filter: SpriteFilter.Point));

    static ImageCanvas Paint(Pose pose)
    {
        var c = new ImageCanvas(Size, Size);
        PaintFeet(c, pose);
        int left = Centre - pose.Width / 2 + pose.Lean;
        int top = FeetBottom - 3 - pose.Height;
        c.FillRoundedRect(left, top, pose.Width, pose.Height, 8f, BodyShade);
        // A soft highlight on the upper back gives the body volume without hiding the tint.
        c.FillRoundedRect(left + 3, top + 2, pose.Width - 11, pose.Height / 2, 5f, Color.White.WithAlpha(0.85f));
        PaintEyes(c, pose, top);
        return c.Outline(Palette.Ink);
    }

    static void PaintFeet(ImageCanvas c, Pose pose)
    {
        int back = Centre - pose.FeetApart - 2 + pose.Lean;
        int front = Centre + pose.FeetApart - 5 + pose.Lean;
        c.FillRoundedRect(back, FeetBottom - 4 - pose.BackFootLift, 7, 4, 2f, FeetShade);
        c.FillRoundedRect(front, FeetBottom - 4 - pose.FrontFootLift, 7, 4, 2f, FeetShade);
    }

    // Both eyes sit on the front half of the face, which is what tells the facing at a glance.
    static void PaintEyes(ImageCanvas c, Pose pose, int bodyTop)
    {
        int y = bodyTop + 6 - pose.EyeLift;
        foreach (int x in new[] { Centre + 1 + pose.Lean, Centre + 6 + pose.Lean })
        {
            if (pose.Blink)
            {
                c.FillRect(x - 1, y + 3, 4, 1, Palette.Ink);
                continue;
            }
            // Ink pupils with a glint: eye whites would take the tint and vanish into the body.
            c.FillRoundedRect(x - 1, y, 4, 7, 1.5f, Palette.Ink);
            c.SetPixel(x + 1, y + 1, Color.White);
        }
    }

    /// <summary>The marker over the controlled character: a downward arrow in the accent colour.</summary>
    /// <summary>The marker in white, for co-op to tint in each player's colour; painted the first time co-op asks.</summary>
    public static string PlainArrow()
    {
        if (!SpriteLibrary.Contains(PlainArrowSprite)) Register(PlainArrowSprite, Arrow(Color.White));
        return PlainArrowSprite;
    }

    const string PlainArrowSprite = "Character Arrow Plain";

    static ImageCanvas Arrow() => Arrow(Palette.Accent);

    static ImageCanvas Arrow(Color fill)
    {
        var c = new ImageCanvas(16, 12);
        for (int row = 0; row < 8; row++)
        {
            int half = 6 - row * 6 / 7;
            c.FillRect(8 - half - 1, row + 2, 2 * half + 2, 1, fill);
        }
        return c.Outline(Palette.Ink);
    }
}
