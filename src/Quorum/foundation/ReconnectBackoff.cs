namespace Brivnet;

/// <summary>
/// The one retry policy of the game's connections (the telemetry collector's and the push
/// broker's): exponential back-off with jitter, as the reference Socket.IO clients do it. The n-th
/// retry waits first·2^(n-1), moved up or down by up to factor of itself, and never more than max.
/// The jitter spreads a crowd of clients so a restarted collector is not hit by all of them at
/// once; a factor of 0 gives the plain doubling.
/// </summary>
public sealed class ReconnectBackoff
{
    readonly double firstMs;
    readonly double maxMs;
    readonly double factor;
    readonly Func<double> random;

    public ReconnectBackoff(TimeSpan first, TimeSpan max, double factor, Func<double>? random = null)
    {
        if (factor is < 0 or >= 1) throw new ArgumentOutOfRangeException(nameof(factor), "the randomization factor lies in [0, 1)");
        firstMs = first.TotalMilliseconds;
        maxMs = max.TotalMilliseconds;
        this.factor = factor;
        this.random = random ?? Random.Shared.NextDouble;
    }

    /// <summary>The wait before retry number <paramref name="attempt"/> (1 for the first retry of an outage).</summary>
    public TimeSpan Delay(int attempt)
    {
        double ms = Base(attempt);
        if (factor > 0)
        {
            double deviation = Math.Floor(random() * factor * ms);
            ms = random() < 0.5 ? ms - deviation : ms + deviation;
        }
        return TimeSpan.FromMilliseconds(Math.Min(ms, maxMs));
    }

    /// <summary>The range <see cref="Delay"/> stays in for that attempt.</summary>
    public (TimeSpan Min, TimeSpan Max) Bounds(int attempt)
    {
        double ms = Base(attempt);
        return (TimeSpan.FromMilliseconds(Math.Min(Math.Floor(ms * (1 - factor)), maxMs)),
                TimeSpan.FromMilliseconds(Math.Min(ms * (1 + factor), maxMs)));
    }

    double Base(int attempt) => firstMs * Math.Pow(2, Math.Clamp(attempt - 1, 0, 30));
}
