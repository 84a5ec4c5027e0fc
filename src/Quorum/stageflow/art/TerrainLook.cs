using Quorum.Engine;

/// <summary>
/// Dresses a stage's block, wall or ledge in its world's tiles. The stage file still gives the
/// piece a plain sprite ("Ground", "Column", "Platform") and a size; when the piece first becomes
/// active its renderer gets a sprite composed for exactly that size. Drawing only: the collider
/// and the transform are left alone.
/// </summary>
public class TerrainLook : Behaviour
{
    /// <summary>Which world to draw in; null takes the live stage's.</summary>
    public GameWorld? world;

    protected override void Start() => Dress();

    public void Dress()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        if (TerrainArt.KindOf(renderer.SpriteName) is not TerrainKind kind) return;
        var size = renderer.WorldSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        var sprite = TerrainSprites.For(world ?? StageWorld.Current, kind, size.X, size.Y);
        var scale = Transform.LossyScale;
        renderer.Sprite = sprite;
        // The composed sprite is the whole piece: size it so the transform's scale brings it back to the piece.
        renderer.Size = new System.Numerics.Vector2(size.X / MathF.Abs(scale.X), size.Y / MathF.Abs(scale.Y));
    }
}
