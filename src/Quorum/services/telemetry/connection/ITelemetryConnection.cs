namespace Brivnet;

/// <summary>What a life-cycle event carries: which event, the socket id it concerns, the attempt number, a reason.</summary>
public sealed record ConnectionPacket(string Event, string? SocketId = null, int Attempt = 0, string? Detail = null);

/// <summary>A life-cycle handler, called on the main thread with the connection, the packet and its arguments.</summary>
public delegate void ConnectionEventHandler(ITelemetryConnection socket, ConnectionPacket packet, object?[] args);

/// <summary>The life-cycle events a connection raises, by name.</summary>
public static class ConnectionEvents
{
    public const string Connect = "connect";
    public const string Disconnect = "disconnect";
    public const string Error = "error";
    public const string Reconnect = "reconnect";
    public const string Reconnecting = "reconnecting";
    public const string ReconnectAttempt = "reconnect_attempt";
    public const string ReconnectFailed = "reconnect_failed";
}

/// <summary>
/// One Socket.IO connection to the collector (its root namespace), seen from the main thread.
/// Every handler registered here runs on the main thread, in the frame after its event arrived;
/// nothing here blocks the caller: opening, emitting and closing happen on background tasks.
/// Handlers are registered before <see cref="Open"/>.
/// </summary>
public interface ITelemetryConnection
{
    /// <summary>True while the root socket is open.</summary>
    bool Connected { get; }

    /// <summary>The id the server gave the current connection; null while not connected.</summary>
    string? Id { get; }

    /// <summary>Extra handshake query parameters, read afresh at every connection attempt.</summary>
    HandshakeQuery Query { get; }

    /// <summary>Registers a handler for one of the <see cref="ConnectionEvents"/>.</summary>
    void OnLifecycle(string eventName, ConnectionEventHandler handler);

    /// <summary>Registers the handler of a server event; it receives the event's JSON array (name, then arguments).</summary>
    void On(string eventName, Action<string> handler);

    /// <summary>Starts connecting, and reconnecting after every loss, until closed.</summary>
    void Open();

    /// <summary>
    /// Queues one event with one argument for sending, in call order. A failure (not connected, the
    /// transport gave up, a timeout) is reported to <paramref name="onError"/> on the main thread.
    /// With <paramref name="onDelivered"/> the event asks for the collector's acknowledgement, and
    /// <paramref name="onDelivered"/> runs on the main thread once the event has surely arrived
    /// (acknowledged, or for a collector that does not acknowledge it, the socket stayed up for
    /// <see cref="ConnectionOptions.DeliveryGrace"/> after the write). It never runs for an event lost
    /// with its socket; the caller sends such an event again.
    /// </summary>
    void Emit(string eventName, object payload, Action<Exception>? onError = null, Action? onDelivered = null);

    /// <summary>Stops for good. Events still in flight are not delivered; the task ends when the socket is released.</summary>
    Task CloseAsync();
}
