namespace Brivnet;

/// <summary>The reconnection and liveness policy of one connection.</summary>
public sealed record ConnectionOptions
{
    /// <summary>The Socket.IO endpoint path on the collector.</summary>
    public string Path { get; init; } = "/publish/";

    public TimeSpan ReconnectionDelay { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan ReconnectionDelayMax { get; init; } = TimeSpan.FromSeconds(5);
    public double RandomizationFactor { get; init; } = 0.5;

    /// <summary>Attempts per outage before "reconnect_failed"; the game never gives up.</summary>
    public int ReconnectionAttempts { get; init; } = int.MaxValue;

    /// <summary>Bound on one attempt: the library itself would wait forever on a handshake that never answers.</summary>
    public TimeSpan ConnectionTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A connection with no server ping for this long is treated as lost. The default is the
    /// server's default ping interval plus its ping timeout.
    /// </summary>
    public TimeSpan PingWatchdog { get; init; } = TimeSpan.FromSeconds(45);

    /// <summary>
    /// For a collector that does not acknowledge an event: how long its socket must stay up after the
    /// write before the event counts as delivered. A collector that dies sooner may never have read it.
    /// </summary>
    public TimeSpan DeliveryGrace { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>An emit still not written after this long is reported as failed, so one stuck send cannot hold the others.</summary>
    public TimeSpan EmitTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
