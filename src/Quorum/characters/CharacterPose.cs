using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Where a character sprite's drawing really begins and ends: the first and last rows holding
/// paint, as fractions of the sprite's height from the bottom. A rider's feet are set on its
/// carrier's head with these, whatever pose either one is in. Read once per sprite.
/// </summary>
public static class CharacterPose
{
    static readonly Dictionary<Sprite, (float Bottom, float Top)> rows = new(ReferenceEqualityComparer.Instance);

    public static (float Bottom, float Top) PaintedRows(Sprite sprite)
    {
        lock (rows)
        {
            if (rows.TryGetValue(sprite, out var known)) return known;
            int top = 0, bottom = sprite.Height - 1;
            while (top < bottom && !RowHasPaint(sprite, top)) top++;
            while (bottom > top && !RowHasPaint(sprite, bottom)) bottom--;
            return rows[sprite] = (1f - (bottom + 1f) / sprite.Height, 1f - (float)top / sprite.Height);
        }
    }

    static bool RowHasPaint(Sprite sprite, int y)
    {
        for (int x = 0; x < sprite.Width; x++)
            if (sprite.Pixels[(y * sprite.Width + x) * 4 + 3] > 127) return true;
        return false;
    }

    /// <summary>World height of the painted top (or, with <paramref name="top"/> false, bottom) edge as the renderer draws it now.</summary>
    public static float DrawnEdge(SpriteRenderer renderer, bool top, bool withOffset = true)
    {
        if (renderer.Sprite == null) return renderer.Transform.Position.Y;
        var (bottom, upper) = PaintedRows(renderer.Sprite);
        float height = renderer.WorldSize.Y;
        float baseY = renderer.Transform.Position.Y - renderer.Sprite.Pivot.Y * height + (withOffset ? renderer.DrawOffset.Y : 0f);
        return baseY + (top ? upper * renderer.DrawScale.Y : bottom) * height;
    }
}
