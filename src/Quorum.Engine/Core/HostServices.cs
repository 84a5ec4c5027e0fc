namespace Quorum.Engine;

/// <summary>
/// The objects one host keeps for the layers above the engine, one per type: the service layer's
/// configuration and libraries, the managers' instances. Two hosts never see each other's.
/// </summary>
public sealed class HostServices
{
    readonly Dictionary<Type, object> byType = new();

    /// <summary>The object of type <typeparamref name="T"/> this host keeps, or null.</summary>
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>The object this host keeps, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = make();
        byType[typeof(T)] = made;
        return made;
    }
}
