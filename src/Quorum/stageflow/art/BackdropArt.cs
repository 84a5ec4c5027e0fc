/*
 * Paints four sprites for a game world, and the first request for a world does the painting while
 * later ones get the stored set. The world's palette gives the colours and its kind picks the
 * shapes: the two ridges come from height functions evaluated per pixel column, and the sun,
 * clouds, trees and crystals are placed by hand at fixed pixel positions. Canvas rows count
 * downwards, whereas heights are fractions counted from the bottom, so each ridge or tree position
 * is flipped before drawing.
 */
using Quorum.Engine;

/// <summary>
/// The worlds' background layers, painted in code: a sky gradient and three silhouette bands that
/// repeat seamlessly sideways (their shapes are sums of whole-period waves). Far layers fade
/// towards the sky's colour, so the nearer the layer the stronger it reads, and all stay well
/// below the terrain's contrast.
/// </summary>
public static class BackdropArt
{
    /// <summary>
    /// One repeat of a layer in pixels. The waves scale with it, but the hand-placed shapes do not:
    /// the last tree stands at x = 490 and the last cloud ends at 494, so a narrower layer would
    /// cut them at the seam.
    /// </summary>
    public const int LayerWidth = 512;
    public const int LayerHeight = 128;

    public readonly record struct Layers(Sprite Sky, Sprite High, Sprite Far, Sprite Near);

    static readonly Dictionary<GameWorld, Layers> painted = new();

    public static Layers Of(GameWorld world)
    {
        // Held while painting too, so two threads asking for a new world share one set of sprites.
        lock (painted)
        {
            if (!painted.TryGetValue(world, out var layers)) painted[world] = layers = Paint(world);
            return layers;
        }
    }

    static Layers Paint(GameWorld world)
    {
        var p = WorldPalette.Of(world);
        var sky = new ImageCanvas(4, 128).FillGradient(0, 0, 4, 128, p.SkyTop, p.SkyBottom);
        // A world without a case here gets clouds, and hills for both ridges, but trees grow in
        // Meadow alone.
        var high = world switch
        {
            GameWorld.Canyon => Sun(p),
            GameWorld.Cavern => Stalactites(p),
            _ => Clouds(p),
        };
        // The top band carries the sky's gradient under its shapes, ending in the sky's lower colour,
        // which the camera's clear paints below it: one band of pixels instead of a whole sky.
        var band = new ImageCanvas(LayerWidth, LayerHeight).FillGradient(0, 0, LayerWidth, LayerHeight, p.SkyTop, p.SkyBottom);
        high = Over(band, high);
        // The seed shifts the waves' phases, so the far and near ridges do not rise and fall
        // together even where both use the same height function.
        var far = Ridge(Color.Lerp(p.Far, p.SkyBottom, 0.25f), p.Far, world == GameWorld.Canyon ? Mesa : Hills, seed: 1);
        var near = Ridge(p.NearEdge, p.Near, world switch { GameWorld.Canyon => Spires, GameWorld.Cavern => Pillars, _ => Hills }, seed: 2);
        if (world == GameWorld.Meadow) Trees(near, p);
        if (world == GameWorld.Cavern) Crystals(near, p);
        string n = $"Backdrop {world} ";
        return new Layers(Make(n + "Sky", sky), Make(n + "High", high), Make(n + "Far", far), Make(n + "Near", near));
    }

    static ImageCanvas Over(ImageCanvas under, ImageCanvas over) => under.BlendCanvas(over);

    static Sprite Make(string name, ImageCanvas c) => c.ToSprite(name, GameArt.PixelsPerUnit, filter: SpriteFilter.Point);

    /// <summary>
    /// The periods must be a whole number: then x = 0 and x = 512 give the same value and the
    /// layer's ends meet.
    /// </summary>
    static float Wave(float x, int periods, float phase) => MathF.Sin((x / LayerWidth * periods + phase) * MathF.Tau);

    // Heights as a fraction of the layer, 0 at the bottom.
    static float Hills(float x, int seed) => 0.55f + 0.2f * Wave(x, 2, 0.1f * seed) + 0.1f * Wave(x, 5, 0.37f * seed) + 0.04f * Wave(x, 11, 0.2f);

    /// <summary>
    /// The cap at 0.8 cuts the wave tops flat, which makes the table mountains.
    /// </summary>
    static float Mesa(float x, int seed) => MathF.Min(0.8f, 0.5f + 0.45f * Wave(x, 3, 0.15f * seed) + 0.08f * Wave(x, 7, 0.4f));

    static float Spires(float x, int seed)
    {
        // Dropping the negative half leaves gaps between the spires, and cubing narrows the rest:
        // a wave of 0.5 adds only 0.45 × 0.125, about 0.06, against 0.45 at the peak.
        float s = MathF.Max(0f, Wave(x, 9, 0.3f * seed));
        return 0.3f + 0.12f * Wave(x, 2, 0.2f) + 0.45f * s * s * s;
    }

    static float Pillars(float x, int seed)
    {
        // The threshold makes upright walls: the wave is above 0.72 for about a quarter of its
        // 85-pixel period, so a column is about 21 pixels wide.
        float column = Wave(x, 6, 0.12f * seed) > 0.72f ? 0.55f : 0f;
        return 0.28f + column + 0.08f * Wave(x, 13, 0.5f);
    }

    /// <summary>A band filled below a height line, lit along its crest.</summary>
    static ImageCanvas Ridge(Color crest, Color body, Func<float, int, float> height, int seed)
    {
        var c = new ImageCanvas(LayerWidth, LayerHeight);
        for (int x = 0; x < LayerWidth; x++)
        {
            // A height of 0.55 gives row 57 of 0 to 127, and the body fills from there down.
            int top = (int)MathF.Round((1f - Math.Clamp(height(x + 0.5f, seed), 0f, 1f)) * (LayerHeight - 1));
            c.FillRect(x, top, 1, LayerHeight - top, body);
            c.FillRect(x, top, 1, 2, crest);
        }
        return c;
    }

    static void Trees(ImageCanvas c, WorldPalette p)
    {
        for (int i = 0; i < 9; i++)
        {
            float x = 24 + i * 56 + (i % 3) * 9;
            // Must use the height function and seed of Meadow's near ridge, or the trees float
            // above the hills or sink into them. The trunk reaches two rows below this line to
            // root it.
            int ground = (int)((1f - Hills(x, 2)) * (LayerHeight - 1));
            c.FillRect((int)x - 1, ground - 10, 3, 12, p.Near);
            c.FillCircle(x + 0.5f, ground - 14, 7f + i % 3, p.NearEdge);
            c.FillCircle(x + 2.5f, ground - 12, 5f, p.Near);
        }
    }

    static void Crystals(ImageCanvas c, WorldPalette p)
    {
        for (int i = 0; i < 7; i++)
        {
            int x = 30 + i * 71, baseY = LayerHeight - 6 - (i % 3) * 5;
            for (int row = 0; row < 14; row++)
            {
                // Whole-number division steps the crystal's width from 7 pixels at the base
                // through 5 and 3 to 1 at the tip.
                int half = (14 - row) / 4;
                c.FillRect(x - half, baseY - row, half * 2 + 1, 1, Color.Lerp(p.Glint, p.Near, 0.55f));
            }
            c.FillRect(x, baseY - 12, 1, 8, p.Glint.WithAlpha(0.7f));
        }
    }

    static ImageCanvas Clouds(WorldPalette p)
    {
        var c = new ImageCanvas(LayerWidth, LayerHeight);
        var cloud = p.Glint.WithAlpha(0.4f);
        for (int i = 0; i < 4; i++)
        {
            float x = 50 + i * 128 + (i % 2) * 30, y = 30 + (i % 3) * 22;
            c.FillRoundedRect((int)x - 30, (int)y, 60, 12, 6f, cloud);
            c.FillCircle(x - 8, y + 2, 11f, cloud);
            c.FillCircle(x + 10, y + 4, 8f, cloud);
        }
        return c;
    }

    static ImageCanvas Sun(WorldPalette p)
    {
        var c = new ImageCanvas(LayerWidth, LayerHeight);
        c.FillCircle(440f, 84f, 22f, p.Glint.WithAlpha(0.15f));
        c.FillCircle(440f, 84f, 15f, p.Glint.WithAlpha(0.35f));
        for (int i = 0; i < 3; i++) c.FillRoundedRect(60 + i * 150, 24 + i * 18, 90, 5, 2.5f, p.Glint.WithAlpha(0.3f));
        return c;
    }

    static ImageCanvas Stalactites(WorldPalette p)
    {
        var c = new ImageCanvas(LayerWidth, LayerHeight);
        c.FillRect(0, 0, LayerWidth, 8, p.Far);
        for (int x = 0; x < LayerWidth; x++)
        {
            // The fourth power thins the 14 waves to spikes, which hang at most 8 + 60 + 12 = 80
            // rows down.
            float s = MathF.Max(0f, Wave(x + 0.5f, 14, 0.2f));
            int length = 8 + (int)(60f * s * s * s * s) + (int)(6 * (1 + Wave(x, 5, 0.3f)));
            c.FillRect(x, 0, 1, length, p.Far);
        }
        for (int i = 0; i < 12; i++) c.SetPixel(20 + i * 41, 40 + (i * 29) % 70, p.Glint.WithAlpha(0.8f));
        return c;
    }
}
