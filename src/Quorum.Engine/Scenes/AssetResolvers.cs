namespace Quorum.Engine;

/// <summary>One run's resolvers, by the exact type of the field they fill (<see cref="AssetResolvers"/>).</summary>
internal sealed class AssetResolverTable
{
    readonly object gate = new();
    readonly Dictionary<Type, Func<string, object?>> resolvers = new();

    public void Register(Type type, Func<string, object?> resolve)
    {
        lock (gate) resolvers[type] = resolve;
    }

    public void Unregister(Type type)
    {
        lock (gate) resolvers.Remove(type);
    }

    public Func<string, object?>? For(Type type)
    {
        lock (gate) return resolvers.GetValueOrDefault(type);
    }
}

/// <summary>
/// How a name in a file becomes an asset the game owns: a field of type <c>AudioClip</c> or
/// <c>Sprite</c> holding "Jump" is filled with whatever the game's resolver returns for "Jump".
/// The game registers one resolver per asset type at start-up, before the first scene loads; the
/// loader itself knows no asset kinds. The resolvers belong to the current run
/// (<see cref="HostEnvironment"/>).
/// </summary>
public static class AssetResolvers
{
    static AssetResolverTable Table => HostEnvironment.Current.Resolvers;

    /// <summary>Registers (or replaces) the resolver for fields of exactly type <typeparamref name="T"/>; it returns null for an unknown name.</summary>
    public static void Register<T>(Func<string, T?> resolve) where T : class => Table.Register(typeof(T), name => resolve(name));

    public static void Unregister<T>() where T : class => Table.Unregister(typeof(T));

    internal static Func<string, object?>? For(Type type) => Table.For(type);
}
