/*
 * Maps a game world to a fixed set of scenery colours. The three palettes are built once, when the
 * type is initialised, from packed hex values, and Of hands out those shared instances, whose
 * properties cannot be set after construction.
 */
using Quorum.Engine;

/// <summary>
/// One world's colours. Backgrounds stay darker and less saturated than anything the player acts
/// on, so the party colours, boxes and mechanisms read against every world as they did on slate.
/// </summary>
public sealed record WorldPalette(
    Color SkyTop, Color SkyBottom, Color Far, Color Near, Color NearEdge, Color Glint,
    Color Surface, Color SurfaceDark, Color Fill, Color FillDark, Color FillLight,
    Color Rock, Color RockDark, Color RockLight)
{
    /// <summary>
    /// Each cast keeps only the low eight bits, so 0x2a4f78 gives red 42, green 79 and blue 120;
    /// bits above the lowest 24 are dropped.
    /// </summary>
    static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// In all three palettes the Dark shade is below its base colour in every channel, and the
    /// Light shade above it.
    /// </summary>
    public static readonly WorldPalette Meadow = new(
        SkyTop: Hex(0x2a4f78), SkyBottom: Hex(0x6f97b2), Far: Hex(0x55789a), Near: Hex(0x3f6657), NearEdge: Hex(0x4d7664), Glint: Hex(0xe6f0f0),
        Surface: Hex(0x79b95a), SurfaceDark: Hex(0x4e8a42), Fill: Hex(0x7a5638), FillDark: Hex(0x5a3d28), FillLight: Hex(0x94704c),
        Rock: Hex(0x7d8290), RockDark: Hex(0x565b68), RockLight: Hex(0x9ea3b0));

    public static readonly WorldPalette Canyon = new(
        SkyTop: Hex(0x352c52), SkyBottom: Hex(0x845a72), Far: Hex(0x6a4862), Near: Hex(0x7a4a45), NearEdge: Hex(0x92584c), Glint: Hex(0xffd9a0),
        Surface: Hex(0xe0b06a), SurfaceDark: Hex(0xb07d45), Fill: Hex(0xb0653f), FillDark: Hex(0x85472d), FillLight: Hex(0xc87e52),
        Rock: Hex(0x9c6a55), RockDark: Hex(0x6e4536), RockLight: Hex(0xbb8a70));

    public static readonly WorldPalette Cavern = new(
        SkyTop: Hex(0x121827), SkyBottom: Hex(0x2a3350), Far: Hex(0x222b45), Near: Hex(0x303a5a), NearEdge: Hex(0x3e4a70), Glint: Hex(0x7fe0d8),
        Surface: Hex(0x5fc9bf), SurfaceDark: Hex(0x388a88), Fill: Hex(0x4a5170), FillDark: Hex(0x343a55), FillLight: Hex(0x5d668a),
        Rock: Hex(0x565e80), RockDark: Hex(0x3a405c), RockLight: Hex(0x727ba0));

    /// <summary>
    /// Meadow is also the fallback, so a world without its own case gets Meadow's colours instead
    /// of an exception.
    /// </summary>
    public static WorldPalette Of(GameWorld world) => world switch
    {
        GameWorld.Canyon => Canyon,
        GameWorld.Cavern => Cavern,
        _ => Meadow,
    };
}
