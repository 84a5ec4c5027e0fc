using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The first thing a player sees in the window: the meadow with the party idling on it, the game's
/// name as a logo, and "press any key". It covers the hub and holds the game still until a key, a
/// button or a click; then it goes and the hub plays. Drawn entirely here, in screen pixels.
/// </summary>
public class TitleScreen : UiPainting
{
    public const string Prompt = "press any key";
    public const string Logo = "QUORUM";

    static readonly string[] letters = Logo.Select(c => c.ToString()).ToArray();
    const float LogoSize = 96f;

    float clock;
    bool closing;

    /// <summary>Puts a title screen over whatever the running host shows.</summary>
    public static TitleScreen Show()
    {
        var go = new GameObject("Title Screen");
        var title = go.AddComponent<TitleScreen>();
        title.Stretch();
        title.SortingOrder = 10_000;
        return title;
    }

    public bool IsShowing => !closing;

    protected override void Update()
    {
        if (closing) return;
        clock += Time.UnscaledDeltaTime;
        Helper.PauseGame(true);
        var input = GameHost.Current.Input;
        if (answer is KeyCode held)
        {
            // The key that answered is not a move: the hub starts once it is let go.
            if (!input.GetKey(held)) Close();
            return;
        }
        if (answeredByPointer)
        {
            if (!input.PointerHeld) Close();
            return;
        }
        // A moment's grace, so the key that started the game from a terminal is not taken as the answer.
        if (clock <= 0.3f) return;
        foreach (var key in input.KeysDownThisFrame)
        {
            answer = key;
            return;
        }
        answeredByPointer = input.PointerPressed;
    }

    KeyCode? answer;
    bool answeredByPointer;

    /// <summary>Whether a key or click has answered (the screen is gone from view, the hub waits for the key to be let go).</summary>
    public bool IsAnswered => answer != null || answeredByPointer || closing;

    public void Close()
    {
        if (closing) return;
        closing = true;
        Helper.PauseGame(false);
        Destroy(GameObject);
    }

    protected override void Paint(IDrawSurface surface, Rect screen, float scale)
    {
        if (IsAnswered) return;
        bool still = Effects.ReducedFlashes; // asked once a frame: without the stage's effects it is a settings read
        var layers = BackdropArt.Of(GameWorld.Meadow);
        surface.DrawSprite(Quad(layers.Sky, new(screen.X, screen.Y), new(screen.Width, screen.Height)));
        float drift = clock * 12f * scale;
        Band(surface, screen, layers.High, 0.45f, drift * 0.3f, fromTop: true);
        Band(surface, screen, layers.Far, 0.55f, drift * 0.6f, fromTop: false);
        Band(surface, screen, layers.Near, 0.4f, drift, fromTop: false);
        float groundTop = screen.Y + screen.Height * 0.22f;
        var ground = TerrainSprites.For(GameWorld.Meadow, TerrainKind.Block, screen.Width / (48f * scale) + 1f, 4.6f);
        surface.DrawSprite(Quad(ground, new(screen.X, groundTop - 4.6f * 48f * scale), new(ground.Width / 32f * 48f * scale, 4.6f * 48f * scale)));
        PaintParty(surface, screen, groundTop, scale);
        PaintLogo(surface, screen, scale, still);
        float fade = still ? 1f : 0.75f + 0.25f * MathF.Cos(clock * 3f);
        float promptSize = 32f * scale;
        float w = surface.MeasureText(Prompt, promptSize);
        var at = new Vector2(screen.X + (screen.Width - w) * 0.5f, screen.Y + screen.Height * 0.4f);
        surface.DrawText(Prompt, at + new Vector2(2f, -2f) * scale, promptSize, Palette.Ink.WithAlpha(0.6f * fade));
        surface.DrawText(Prompt, at, promptSize, Palette.Paper.WithAlpha(fade));
    }

    static SpriteQuad Quad(Sprite sprite, Vector2 bottomLeft, Vector2 size, Color? tint = null, bool flip = false) =>
        new(sprite, bottomLeft, size, Vector2.Zero, 0f, flip, false, tint ?? Color.White);

    static void Band(IDrawSurface surface, Rect screen, Sprite sprite, float share, float shift, bool fromTop)
    {
        float h = screen.Height * share, w = h * sprite.Width / sprite.Height;
        float y = fromTop ? screen.Y + screen.Height - h : screen.Y + screen.Height * 0.18f;
        for (float x = screen.X - shift % w; x < screen.X + screen.Width; x += w) surface.DrawSprite(Quad(sprite, new(x, y), new(w + 1f, h)));
    }

    /// <summary>The party in a row on the grass, each breathing and blinking on its own beat; the last one looks back at the others.</summary>
    void PaintParty(IDrawSurface surface, Rect screen, float groundTop, float scale)
    {
        var colors = SO_ColorList.PartyColors().Colors;
        var idle = SpriteLibrary.Get(CharacterArt.IdleSprite);
        var blink = SpriteLibrary.Get(CharacterArt.BlinkSprite);
        if (idle == null || blink == null || colors.Count == 0) return;
        float size = 96f * scale;
        float left = screen.X + screen.Width * 0.5f - size * 2.4f;
        for (int i = 0; i < 4; i++)
        {
            float beat = clock * 2.2f + i * 1.3f;
            float breathe = 0.035f * MathF.Sin(beat);
            bool blinking = (clock + i * 0.7f) % 3.1f < 0.12f;
            var sprite = blinking ? blink : idle;
            var drawn = new Vector2(size * (1f - breathe * 0.6f), size * (1f + breathe));
            var at = new Vector2(left + i * size * 1.25f + (size - drawn.X) * 0.5f, groundTop - size * (1f / 32f));
            surface.DrawSprite(Quad(sprite, at, drawn, colors[i % colors.Count], flip: i == 3));
        }
    }

    /// <summary>The name in big letters, one party colour each, over an ink outline and a soft shadow, bobbing gently.</summary>
    void PaintLogo(IDrawSurface surface, Rect screen, float scale, bool still)
    {
        var colors = SO_ColorList.PartyColors().Colors;
        float size = LogoSize * scale, gap = 6f * scale;
        float total = -gap;
        foreach (var l in letters) total += surface.MeasureText(l, size) + gap;
        float x = screen.X + (screen.Width - total) * 0.5f;
        float baseY = screen.Y + screen.Height * 0.82f;
        float outline = 5f * scale;
        for (int i = 0; i < letters.Length; i++)
        {
            float bob = still ? 0f : 6f * scale * MathF.Sin(clock * 2f + i * 0.6f);
            var at = new Vector2(x, baseY + bob);
            surface.DrawText(letters[i], at + new Vector2(4f, -9f) * scale, size, Palette.Ink.WithAlpha(0.45f));
            for (int k = 0; k < 8; k++)
            {
                float a = k / 8f * MathF.Tau;
                surface.DrawText(letters[i], at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, Palette.Ink);
            }
            var fill = colors.Count > 0 ? colors[i % colors.Count] : Palette.Accent;
            surface.DrawText(letters[i], at, size, fill);
            surface.DrawText(letters[i], at + new Vector2(0f, 2f * scale), size, Color.Lerp(fill, Color.White, 0.35f).WithAlpha(0.5f));
            x += surface.MeasureText(letters[i], size) + gap;
        }
    }
}
