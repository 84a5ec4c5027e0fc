using Quorum.Engine;

/// <summary>
/// One <typeparamref name="T"/> for each host: the static ways in (<c>X.Instance</c>,
/// <c>AdLayer.Current</c>) keep their state here instead of in a class-wide field, so two hosts
/// never share it and a new host starts fresh. The object lives in the host's
/// <see cref="GameHost.Services"/>; the host asked last is remembered beside it, so a frame that
/// reads the object often pays one comparison instead of a lookup.
/// </summary>
public sealed class PerHost<T> where T : class
{
    readonly Func<T> make;
    Remembered? last;

    public PerHost(Func<T> make) => this.make = make;

    /// <summary>The running host's object, made on first use; throws when no host is running.</summary>
    public T Get() => Of(GameHost.Current);

    /// <summary>The running host's object, or null when no host is running (commands that start none).</summary>
    public T? Find() => GameHost.IsRunning ? Of(GameHost.Current) : null;

    public T Of(GameHost host)
    {
        var seen = last;
        if (seen != null && ReferenceEquals(seen.Host, host)) return seen.Value;
        var value = host.Services.GetOrAdd(make);
        last = new Remembered(host, value);
        return value;
    }

    /// <summary>Read and written whole, so a second thread with its own host sees a matching pair.</summary>
    sealed record Remembered(GameHost Host, T Value);
}

/// <summary>The one instance of a singleton a host has registered (see <see cref="PerHost{T}"/>).</summary>
public sealed class Registered<T> where T : class
{
    public T? Value;
}
