/*
 * Keeps one link to the collector going through two background loops that Open starts and
 * CloseAsync ends. RunAsync makes a client, connects it, publishes it in client, connected and id,
 * watches it until it is lost, then clears those fields and tries again. SendLoopAsync takes items
 * from the outbox in order and writes each on the client published at that moment, or reports an
 * error when there is none. Wire copies the server-event handlers into each new client, so one
 * registered after Open is seen only by a later client.
 */
using System.Text.Json;
using System.Threading.Channels;
using Quorum.Engine;
using SocketIOClient;
using SocketIOClient.Transport;
using Sio = SocketIOClient.SocketIO;

namespace Brivnet;

/// <summary>
/// The connection to the collector on SocketIOClient, with our own reconnection policy: the
/// library's own retries do not grow, do not jitter and ignore their timeout on a handshake that
/// hangs, and it cannot see a connection whose server silently stopped pinging. So the library
/// only ever makes one attempt; <see cref="RunAsync"/> decides when to make the next, with a fresh
/// library client and the handshake query as it stands at that moment.
///
/// Threads: the loop and the sender run on the thread pool; every handler registered by the game
/// is posted to <see cref="MainThread"/>. A closed connection delivers nothing more.
/// </summary>
public sealed class SocketIoConnection : ITelemetryConnection
{
    const string ServerSentAway = "io server disconnect";
    /// <summary>
    /// WaitForLossAsync wakes this often, so a silent server or an elapsed grace time is noticed up
    /// to about 200 ms late.
    /// </summary>
    static readonly TimeSpan WatchdogTick = TimeSpan.FromMilliseconds(200);

    readonly Uri serverUri;
    readonly ConnectionOptions options;
    readonly ReconnectBackoff backoff;
    /// <summary>
    /// Guards lifecycle and events. Handlers are copied out under it and posted after it is
    /// released.
    /// </summary>
    readonly object gate = new();
    readonly Dictionary<string, List<ConnectionEventHandler>> lifecycle = new();
    readonly Dictionary<string, Action<string>> events = new();
    /// <summary>
    /// SingleReader is a promise to the channel: only SendLoopAsync may read, and Open starts it
    /// once.
    /// </summary>
    readonly Channel<Outgoing> outbox = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    readonly CancellationTokenSource stop = new();
    readonly DeliveryTracker deliveries;
    Task? loop;
    Task? sender;
    volatile Sio? client;
    volatile bool connected;
    volatile string? id;
    volatile bool closed;
    /// <summary>
    /// Environment.TickCount64 at the last ping or connect. Library callbacks write it while the
    /// loop reads it, and a long cannot be volatile, hence Interlocked.
    /// </summary>
    long lastPingTicks;
    // The maker's host: the socket library calls back on threads of its own.
    readonly MainThreadQueue mainThread = MainThread.CurrentQueue;

    public SocketIoConnection(string uri, ConnectionOptions? options = null, HandshakeQuery? query = null, Func<double>? random = null)
    {
        this.options = options ?? new ConnectionOptions();
        (serverUri, var path) = SplitUri(uri, this.options.Path);
        // A path in the URI wins over the configured one; the copy leaves the caller's options as
        // they were.
        this.options = this.options with { Path = path };
        Query = query ?? new HandshakeQuery();
        backoff = new ReconnectBackoff(this.options.ReconnectionDelay, this.options.ReconnectionDelayMax,
            this.options.RandomizationFactor, random);
        deliveries = new DeliveryTracker(this.options.DeliveryGrace);
    }

    public bool Connected => connected;
    public string? Id => id;
    public HandshakeQuery Query { get; }

    public void OnLifecycle(string eventName, ConnectionEventHandler handler)
    {
        lock (gate)
        {
            if (!lifecycle.TryGetValue(eventName, out var list)) lifecycle[eventName] = list = new();
            list.Add(handler);
        }
    }

    public void On(string eventName, Action<string> handler)
    {
        // One handler per server event: the same name again replaces the former handler, whereas
        // OnLifecycle adds to a list.
        lock (gate) events[eventName] = handler;
    }

    public void Open()
    {
        // loop stays set even after RunAsync has ended, so a connection that gave up or was sent
        // away cannot be opened again.
        if (loop != null || closed) return;
        loop = Task.Run(() => RunAsync(stop.Token));
        sender = Task.Run(() => SendLoopAsync(stop.Token));
    }

    /// <summary>
    /// Only queues. Whether there is a connection is decided when SendLoopAsync takes the item, so
    /// an event emitted while offline fails there instead of waiting for a reconnect.
    /// </summary>
    public void Emit(string eventName, object payload, Action<Exception>? onError = null, Action? onDelivered = null)
    {
        if (!outbox.Writer.TryWrite(new Outgoing(eventName, payload, onError, onDelivered)))
            Report(onError, new InvalidOperationException("the connection is closed"));
    }

    public async Task CloseAsync()
    {
        if (closed) return;
        // Set before the cancel, so that Post drops whatever the ending loops still raise.
        closed = true;
        stop.Cancel();
        outbox.Writer.TryComplete();
        try
        {
            if (loop != null) await loop.ConfigureAwait(false);
            if (sender != null) await sender.ConfigureAwait(false);
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>
    /// The library takes the URI's path as the namespace, so it gets scheme, host and port only; the
    /// path goes into its options. ws:// and wss:// are accepted as http:// and https://.
    /// </summary>
    internal static (Uri Server, string Path) SplitUri(string uri, string defaultPath)
    {
        var parsed = new Uri(uri, UriKind.Absolute);
        var scheme = parsed.Scheme switch
        {
            "ws" or "http" => "http",
            "wss" or "https" => "https",
            _ => throw new ArgumentException($"The collector URL must be ws://, wss://, http:// or https://, not {parsed.Scheme}://"),
        };
        // Port is already 80 or 443 when the URI names none, so changing ws to http or wss to
        // https keeps the port.
        var server = new UriBuilder(scheme, parsed.Host, parsed.Port).Uri;
        var path = parsed.AbsolutePath is "" or "/" ? defaultPath : parsed.AbsolutePath;
        return (server, path);
    }

    async Task RunAsync(CancellationToken ct)
    {
        // 0 is the first connect, retries count from 1. With ReconnectionAttempts at 3, the third
        // failed retry makes this 4, and ReconnectFailed is raised with 3.
        int attempt = 0;
        while (!ct.IsCancellationRequested)
        {
            if (attempt > 0)
            {
                if (attempt > options.ReconnectionAttempts)
                {
                    Raise(new ConnectionPacket(ConnectionEvents.ReconnectFailed, Attempt: attempt - 1));
                    return;
                }
                if (!await Wait(backoff.Delay(attempt), ct)) return;
                Raise(new ConnectionPacket(ConnectionEvents.ReconnectAttempt, Attempt: attempt), attempt);
                Raise(new ConnectionPacket(ConnectionEvents.Reconnecting, Attempt: attempt), attempt);
            }

            var c = NewClient();
            // Asynchronous continuations keep this loop from resuming inside the library callback
            // that sets the result.
            var lost = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Wired before connecting, so that a loss or a server event right after the handshake
            // is not missed.
            Wire(c, lost);
            var failure = await TryConnectAsync(c, ct);
            // Cancelling also ends the connect timeout, so this check comes before the failure is
            // raised as an error.
            if (ct.IsCancellationRequested) { Release(c); return; }
            if (failure != null)
            {
                Release(c);
                Raise(new ConnectionPacket(ConnectionEvents.Error, Attempt: attempt, Detail: failure.Message), failure.Message);
                attempt++;
                continue;
            }

            // Starts the silence count afresh; otherwise the first watchdog tick would measure
            // from the previous client's last ping, or from 0, and could report a ping timeout at
            // once.
            Interlocked.Exchange(ref lastPingTicks, Environment.TickCount64);
            id = c.Id;
            client = c;
            // Set last, so a thread that sees true finds id and client already filled in.
            connected = true;
            if (attempt > 0) Raise(new ConnectionPacket(ConnectionEvents.Reconnect, c.Id, attempt), attempt);
            Raise(new ConnectionPacket(ConnectionEvents.Connect, c.Id, attempt));

            var reason = await WaitForLossAsync(c, lost.Task, ct);
            connected = false;
            client = null;
            // Finishes what still waits on this client, so a late acknowledgement gets false from
            // Acknowledged and reports nothing.
            deliveries.Lost(c);
            var lostId = id;
            id = null;
            Release(c);
            if (ct.IsCancellationRequested) return;
            Raise(new ConnectionPacket(ConnectionEvents.Disconnect, lostId, Detail: reason), reason);
            // A server that sends us away means it; the reference clients do not come back either.
            if (reason == ServerSentAway) return;
            // Not 0: the next round must wait out a delay and raise the retry events, with the
            // backoff back at its first step.
            attempt = 1;
        }
    }

    Sio NewClient()
    {
        var c = new Sio(serverUri, new SocketIOOptions
        {
            // The library appends its own trailing slash.
            Path = options.Path.TrimEnd('/'),
            Transport = TransportProtocol.WebSocket,
            AutoUpgrade = false,
            // One try per client: the library would otherwise sit out its own retry delay before failing.
            Reconnection = false,
            ReconnectionAttempts = 1,
            ReconnectionDelay = 0,
            ConnectionTimeout = options.ConnectionTimeout,
            Query = Query.Snapshot(),
        });
        c.Serializer = new CachedEventSerializer(TelemetryJson.Options);
        return c;
    }

    void Wire(Sio c, TaskCompletionSource<string> lost)
    {
        // The first reason wins; TrySetResult ignores a repeated disconnect where SetResult would
        // throw.
        c.OnDisconnected += (_, reason) => lost.TrySetResult(reason ?? "transport close");
        c.OnPing += (_, _) => Interlocked.Exchange(ref lastPingTicks, Environment.TickCount64);
        c.OnError += (_, error) => Raise(new ConnectionPacket(ConnectionEvents.Error, c.Id, Detail: error), error);
        KeyValuePair<string, Action<string>>[] handlers;
        lock (gate) handlers = events.ToArray();
        foreach (var (name, handler) in handlers)
        {
            c.On(name, response =>
            {
                var raw = RawPacket(name, response.ToString());
                Post(() => handler(raw));
            });
        }
    }

    /// <summary>The library hands out the arguments without the name; rebuild the event's whole JSON array.</summary>
    static string RawPacket(string eventName, string argsJson)
    {
        // For the name "x", the arguments [1,2] give ["x",1,2] and [] gives ["x"]. Serializing the
        // name adds the quotes and any escapes.
        var name = JsonSerializer.Serialize(eventName);
        var inner = argsJson.Length > 2 && argsJson[0] == '[' ? argsJson[1..^1].Trim() : "";
        return inner.Length == 0 ? "[" + name + "]" : "[" + name + "," + inner + "]";
    }

    /// <summary>
    /// Returns the failure instead of throwing it, and null on success.
    /// </summary>
    async Task<Exception?> TryConnectAsync(Sio c, CancellationToken ct)
    {
        var connecting = c.ConnectAsync();
        var timeout = Task.Delay(options.ConnectionTimeout, ct);
        var first = await Task.WhenAny(connecting, timeout).ConfigureAwait(false);
        if (first != connecting)
        {
            // The abandoned attempt may still fail later; reading its exception keeps it from
            // surfacing as unobserved.
            _ = connecting.ContinueWith(t => t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            return new TimeoutException($"no handshake within {options.ConnectionTimeout.TotalSeconds:0.#} s");
        }
        try
        {
            await connecting.ConfigureAwait(false);
            return c.Connected ? null : new ConnectionException("the server did not accept the connection");
        }
        catch (Exception e)
        {
            return e.InnerException ?? e;
        }
    }

    async Task<string> WaitForLossAsync(Sio c, Task<string> lost, CancellationToken ct)
    {
        while (true)
        {
            var tick = Task.Delay(WatchdogTick, ct);
            if (await Task.WhenAny(lost, tick).ConfigureAwait(false) == lost) return await lost.ConfigureAwait(false);
            // A cancelled delay also completes, so cancellation has to be told apart from an
            // ordinary tick here.
            if (ct.IsCancellationRequested) return "io client disconnect";
            var silent = Environment.TickCount64 - Interlocked.Read(ref lastPingTicks);
            if (silent > options.PingWatchdog.TotalMilliseconds) return "ping timeout";
            // Comes after the silence check, so events on a socket just judged dead are not
            // counted as delivered.
            foreach (var d in deliveries.StillUp(c, Environment.TickCount64)) Post(d.OnDelivered);
        }
    }

    async Task SendLoopAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var item in outbox.Reader.ReadAllAsync(ct).ConfigureAwait(false))
            {
                // A local copy, because RunAsync may set the field to null between the check and
                // the write.
                var c = client;
                if (c == null || !connected)
                {
                    Report(item.OnError, new InvalidOperationException("not connected"));
                    continue;
                }
                // Registered before the write, since the acknowledgement can arrive before
                // EmitAsync completes. Items without OnDelivered are not tracked and ask for no
                // acknowledgement.
                var delivery = item.OnDelivered == null ? null : deliveries.Begin(item.EventName, c, item.OnDelivered);
                try
                {
                    var emit = delivery == null
                        ? c.EmitAsync(item.EventName, item.Payload)
                        : c.EmitAsync(item.EventName, _ => { if (deliveries.Acknowledged(delivery)) Post(delivery.OnDelivered); }, item.Payload);
                    // Waiting for each write keeps events in call order; a stuck one holds up the
                    // rest for EmitTimeout at most.
                    await emit.WaitAsync(options.EmitTimeout, ct).ConfigureAwait(false);
                    if (delivery != null) deliveries.Written(delivery, Environment.TickCount64);
                }
                catch (OperationCanceledException) when (ct.IsCancellationRequested) { return; }
                catch (Exception e)
                {
                    // Finishes the delivery, so an acknowledgement after a timeout does not report
                    // as delivered an event already reported as failed.
                    if (delivery != null) deliveries.Failed(delivery);
                    Report(item.OnError, e);
                }
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>
    /// False means cancelled, which lets RunAsync leave without an exception.
    /// </summary>
    static async Task<bool> Wait(TimeSpan delay, CancellationToken ct)
    {
        try
        {
            await Task.Delay(delay, ct).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Disconnecting can take a while against a dead peer; nobody waits for it.</summary>
    static void Release(Sio c)
    {
        _ = Task.Run(async () =>
        {
            try { await c.DisconnectAsync().WaitAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false); }
            catch (Exception) { /* the peer is gone; nothing to tell it */ }
            // In a try of its own, so the client is disposed even when disconnecting failed or ran
            // past its two seconds.
            try { c.Dispose(); }
            catch (Exception) { }
        });
    }

    void Raise(ConnectionPacket packet, params object?[] args)
    {
        ConnectionEventHandler[] handlers;
        lock (gate) handlers = lifecycle.TryGetValue(packet.Event, out var list) ? list.ToArray() : Array.Empty<ConnectionEventHandler>();
        foreach (var handler in handlers) Post(() => handler(this, packet, args));
    }

    void Report(Action<Exception>? onError, Exception e)
    {
        if (onError != null) Post(() => onError(e));
    }

    /// <summary>
    /// closed is tested when the action runs, not when it is queued, so events already waiting at
    /// the close are dropped too.
    /// </summary>
    void Post(Action action) => mainThread.Post(() =>
    {
        if (!closed) action();
    });

    readonly record struct Outgoing(string EventName, object Payload, Action<Exception>? OnError, Action? OnDelivered);
}
