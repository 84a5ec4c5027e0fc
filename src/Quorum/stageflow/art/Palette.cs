/*
 * Holds the shared colours as read-only fields that the painters read directly. A sprite takes
 * these values at the moment it is painted, so an edit here reaches each canvas that uses the
 * colour.
 */
using Quorum.Engine;

/// <summary>The game's colours, in one place so every sprite and panel agrees.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromBytes(0x2b, 0x33, 0x44);
    public static readonly Color Stone = Color.FromBytes(0x5b, 0x63, 0x75);
    public static readonly Color StoneDark = Color.FromBytes(0x3e, 0x44, 0x52);
    public static readonly Color StoneLight = Color.FromBytes(0x7d, 0x86, 0x99);
    public static readonly Color Moss = Color.FromBytes(0x6f, 0xb3, 0x6a);
    public static readonly Color MossDark = Color.FromBytes(0x4a, 0x85, 0x4f);
    public static readonly Color Wood = Color.FromBytes(0xb0, 0x7a, 0x4a);
    public static readonly Color WoodDark = Color.FromBytes(0x7a, 0x50, 0x2e);
    public static readonly Color Ink = Color.FromBytes(0x1c, 0x20, 0x28);
    public static readonly Color Paper = Color.FromBytes(0xf3, 0xee, 0xe1);
    public static readonly Color Accent = Color.FromBytes(0xf2, 0xb6, 0x3c);
    /// <summary>
    /// The fourth byte is the alpha: 0xee is 238 of 255, about 93 percent opaque, so a little of
    /// what lies behind shows through.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(0x23, 0x29, 0x36, 0xee);
    public static readonly Color Button = Color.FromBytes(0x3d, 0x6e, 0xa8);
}
