/*
 * Converts an engine colour to raylib's, passing its channels in RGBA order.
 */
namespace Quorum.Desktop;

using Quorum.Engine;
using RlColor = Raylib_cs.Color;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
