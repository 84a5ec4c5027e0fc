namespace Quorum.Engine;

/// <summary>
/// How a name in a file becomes an asset the game owns: a field of type <c>AudioClip</c> or
/// <c>Sprite</c> holding "Jump" is filled with whatever the game's resolver returns for "Jump".
/// The game registers one resolver per asset type at start-up, before the first scene loads; the
/// loader itself knows no asset kinds.
/// </summary>
public static class AssetResolvers
{
    static readonly object gate = new();
    static readonly Dictionary<Type, Func<string, object?>> resolvers = new();

    /// <summary>Registers (or replaces) the resolver for fields of exactly type <typeparamref name="T"/>; it returns null for an unknown name.</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class
    {
        lock (gate) resolvers[typeof(T)] = name => resolve(name);
    }

    public static void Unregister<T>() where T : class
    {
        lock (gate) resolvers.Remove(typeof(T));
    }

    internal static Func<string, object?>? For(Type type)
    {
        lock (gate) return resolvers.GetValueOrDefault(type);
    }
}
