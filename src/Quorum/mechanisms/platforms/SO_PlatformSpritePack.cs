using Quorum.Engine;

/// <summary>
/// The four tile pictures of a tiled platform, drawn as a floor (walkable face up, row running to
/// the right); the builder turns and mirrors them for ceilings and walls. Stored as a data asset so
/// every platform of a look shares one pack.
/// </summary>
[Serializable]
public class SO_PlatformSpritePack
{
    /// <summary>A platform of one tile: both ends in one picture.</summary>
    public Sprite? Single;

    /// <summary>The first tile of a row.</summary>
    public Sprite? Left;

    /// <summary>Every tile between the ends.</summary>
    public Sprite? Center;

    /// <summary>The last tile of a row.</summary>
    public Sprite? Right;

    /// <summary>The first missing picture's name, or null when the pack is complete.</summary>
    public string? FirstMissing() =>
        Single == null ? nameof(Single) : Left == null ? nameof(Left) : Center == null ? nameof(Center) : Right == null ? nameof(Right) : null;
}
