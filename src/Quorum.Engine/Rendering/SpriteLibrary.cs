namespace Quorum.Engine;

/// <summary>The sprites the game has painted, by name; scene files name sprites instead of holding pixels.</summary>
public static class SpriteLibrary
{
    static readonly NamedAssets<Sprite> sprites = new("sprite");

    public static void Register(Sprite sprite) => sprites.Register(sprite.Name, sprite);

    /// <summary>The sprite, or null with a warning (once per name) when none has that name.</summary>
    public static Sprite? Get(string name) => sprites.Get(name);

    public static bool TryGet(string name, out Sprite sprite) => sprites.TryGet(name, out sprite);
    public static bool Contains(string name) => sprites.Contains(name);
    public static IReadOnlyCollection<string> Names => sprites.Names;

    /// <summary>
    /// Paints every sprite registered so far that is not painted yet (see <see cref="Sprite"/>), on
    /// the calling thread: a window can have its art ready before its first frame needs it.
    /// </summary>
    public static void PaintAll()
    {
        foreach (var name in Names)
            if (TryGet(name, out var sprite)) _ = sprite.Pixels;
    }
}
