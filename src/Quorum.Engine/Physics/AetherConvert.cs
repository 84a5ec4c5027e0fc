using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Quorum.Engine;

/// <summary>
/// The one place where engine values meet the physics library's: its own vector type, radians
/// instead of degrees, and layer bits. World units are the same on both sides (one tile is 1).
/// </summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this NVector2 v) => new(v.X, v.Y);
    public static AVector2 ToAether2(this NVector3 v) => new(v.X, v.Y);
    public static NVector2 ToEngine(this AVector2 v) => new(v.X, v.Y);
    public static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);
    public static float ToDegrees(float radians) => radians * (180f / MathF.PI);

    /// <summary>Layers 0 to 30 map to the library's 31 category bits.</summary>
    public static nkast.Aether.Physics2D.Dynamics.Category LayerBit(int layer) =>
        (nkast.Aether.Physics2D.Dynamics.Category)(1 << Math.Clamp(layer, 0, Layers.Count - 1));

    public static nkast.Aether.Physics2D.Dynamics.Category Mask(int mask) =>
        (nkast.Aether.Physics2D.Dynamics.Category)(mask & 0x7FFFFFFF);
}
