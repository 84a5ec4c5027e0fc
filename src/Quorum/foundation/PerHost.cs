using Quorum.Engine;

/// <summary>
/// One <typeparamref name="T"/> for each host: the static ways in (<c>X.Instance</c>,
/// <c>AdLayer.Current</c>) keep their state here instead of in a class-wide field, so two hosts
/// never share it and a new host starts fresh. The object lives in the host's
/// <see cref="GameHost.Services"/>; each thread remembers the host it asked for last and that
/// host's object, so a frame that reads it often pays one comparison instead of a lookup, and
/// hosts on other threads never make it look again.
/// </summary>
public sealed class PerHost<T> where T : class
{
    // One PerHost per T (each T is its owner's private holder), so the remembered pair is per T.
    [ThreadStatic] static GameHost? lastHost;
    [ThreadStatic] static T? lastValue;

    readonly Func<T> make;

    public PerHost(Func<T> make) => this.make = make;

    /// <summary>The running host's object, made on first use; throws when no host is running.</summary>
    public T Get() => Of(GameHost.Current);

    /// <summary>The running host's object, or null when no host is running (commands that start none).</summary>
    public T? Find() => GameHost.IsRunning ? Of(GameHost.Current) : null;

    public T Of(GameHost host)
    {
        if (ReferenceEquals(lastHost, host)) return lastValue!;
        var value = host.Services.GetOrAdd(make);
        (lastHost, lastValue) = (host, value);
        return value;
    }
}

/// <summary>
/// The one object a host holds for a static way in: a singleton's registered instance, the library
/// in force (see <see cref="PerHost{T}"/>). Each owner holds its own type, so no two share one.
/// </summary>
public sealed class Held<T> where T : class
{
    public T? Value;
}
