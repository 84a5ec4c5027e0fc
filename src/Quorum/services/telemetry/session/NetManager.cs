using System.Globalization;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// The one telemetry connection of a host and its session. A session runs from the server's
/// init-session reply until the connection is lost; only then do ordinary messages go out.
/// Important messages wait in a queue mirrored in the queue file until the collector has surely
/// got them, so each is delivered at least once (twice after an unlucky drop).
///
/// Everything here runs on the main thread: the connection posts its events there, and sending
/// only hands the message to the connection's background sender.
/// </summary>
public partial class NetManager
{
    const string SentColor = SendEncoder.SentColor;
    const string EndColor = SendEncoder.EndColor;

    /// <summary>What a host keeps of the telemetry: its manager and how it connects and stores.</summary>
    sealed class Held
    {
        public NetManager? Manager;
        public Func<string, HandshakeQuery, ITelemetryConnection> ConnectionFactory = (uri, query) => new SocketIoConnection(uri, new ConnectionOptions(), query);
        public IQueueFileCodec? QueueCodec;
    }

    static readonly PerHost<Held> held = new(() => new Held());

    /// <summary>Makes the running host's connection for a collector URL; tests and benchmarks swap in their own options.</summary>
    public static Func<string, HandshakeQuery, ITelemetryConnection> ConnectionFactory
    {
        get => held.Get().ConnectionFactory;
        set => held.Get().ConnectionFactory = value;
    }

    Queue<CSMessage> queueImportantMessage = new();
    readonly SendEncoder encoder = new();
    ITelemetryConnection? manager;
    string uri = "";
    bool _isSessionStarted;

    public Action<ITelemetryConnection>? OnStartListening;

    /// <summary>The running host's manager, made on first use and again after <see cref="Destroy"/>.</summary>
    public static NetManager Instance => held.Get().Manager ??= new NetManager();

    /// <summary>The current connection, if <see cref="Start"/> has made one.</summary>
    public ITelemetryConnection? Connection => manager;

    public string Uri => uri;

    public void Start(string uri)
    {
        this.uri = uri;                                      // S1
        Instance.OnStartListening = RegisterConnectionHandlers; // S2
        var query = new HandshakeQuery(HandshakeParameters()); // S3
        ITelemetryConnection connection;
        try
        {
            connection = ConnectionFactory(uri, query);      // S4, S5
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException)
        {
            Log.Error($"Telemetry cannot start: the collector URL \"{uri}\" is not usable ({e.Message}).");
            return;
        }
        var previous = manager;
        manager = connection;
        if (previous != null && previous != connection) _ = previous.CloseAsync();
        OnStartListening?.Invoke(connection);                 // S6
        LoadEvents();                                         // S7
        connection.Open();                                    // S8
        if (AccountManager.Instance.DeviceId == null) RequestDeviceId(); // S9
    }

    public bool IsOnline() => _isSessionStarted && manager != null && manager.Connected;

    public void StartSession()
    {
        _isSessionStarted = true;
        PushQueue();
    }

    public void Restart()
    {
        var old = manager;
        manager = null;
        if (old != null) _ = old.CloseAsync();
        Start(uri);
    }

    public static void Destroy() => _ = DestroyAsync();

    /// <summary>As <see cref="Destroy"/>, for callers that want to know when the socket is released.</summary>
    internal static Task DestroyAsync()
    {
        if (held.Find() is not { } host) return Task.CompletedTask;
        var instance = host.Manager;
        host.Manager = null;
        var connection = instance?.manager;
        if (instance != null) instance.manager = null;
        return connection?.CloseAsync() ?? Task.CompletedTask;
    }

    public void LoadEvents()
    {
        if (manager != null) ReceivedEvents.Register(manager);
    }

    /// <summary>In this order: the collector reads them positionally in its logs.</summary>
    static List<KeyValuePair<string, string>> HandshakeParameters() => new()
    {
        new("version", TelemetryDevice.AppVersion),
        new("platform", "android"),
        new("timezone", TelemetryDevice.TimezoneHours().ToString(CultureInfo.InvariantCulture)),
        new("language", TelemetryDevice.Language()),
        new("code", AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture)),
    };

    void RegisterConnectionHandlers(ITelemetryConnection connection)
    {
        manager = connection;
        connection.OnLifecycle(ConnectionEvents.Connect, OnServerConnect);
        connection.OnLifecycle(ConnectionEvents.Disconnect, OnServerDisconnect);
        connection.OnLifecycle(ConnectionEvents.Error, OnError);
        connection.OnLifecycle(ConnectionEvents.Reconnect, OnReconnect);
        connection.OnLifecycle(ConnectionEvents.Reconnecting, OnReconnecting);
        connection.OnLifecycle(ConnectionEvents.ReconnectAttempt, OnReconnectAttempt);
        connection.OnLifecycle(ConnectionEvents.ReconnectFailed, OnReconnectFailed);
    }

    void RequestDeviceId()
    {
        bool pending = TelemetryDevice.RequestAdvertisingIdentifier((advertisingId, _, _) =>
        {
            AccountManager.Instance.DeviceId = advertisingId;
            SendInitSessionIfOpen();
        });
        if (pending) return;
        AccountManager.Instance.DeviceId = "UnSupported";
        SendInitSessionIfOpen();
    }

    void SendInitSessionIfOpen()
    {
        if (manager != null && manager.Connected) new CSInitSession().Send(false);
    }

    public void OnServerConnect(ITelemetryConnection socket, ConnectionPacket packet, object?[] args)
    {
        Log.Info("Connected");
        Log.Info(socket.Connected ? "True" : "False");
        // The next handshake (a reconnection) tells the server which connection it continues.
        socket.Query.Remove("session");
        socket.Query.Add("session", packet.SocketId ?? socket.Id ?? "");
        if (AccountManager.Instance.DeviceId != null) new CSInitSession().Send(false);
    }

    public void OnServerDisconnect(ITelemetryConnection socket, ConnectionPacket packet, object?[] args)
    {
        ForgetInFlight();
        Log.Info("OnDisconnect");
    }

    public void OnError(ITelemetryConnection socket, ConnectionPacket packet, object?[] args) => Log.Info("OnError");

    public void OnReconnect(ITelemetryConnection socket, ConnectionPacket packet, object?[] args) => Log.Info("Reconnected");

    public void OnReconnecting(ITelemetryConnection socket, ConnectionPacket packet, object?[] args)
    {
        _isSessionStarted = false;
        ForgetInFlight();
        Log.Info("Reconnecting");
    }

    public void OnReconnectAttempt(ITelemetryConnection socket, ConnectionPacket packet, object?[] args) => Log.Info("ReconnectAttempt");

    public void OnReconnectFailed(ITelemetryConnection socket, ConnectionPacket packet, object?[] args) => Log.Info("ReconnectFailed");

    public void Send(string eventConst, CSMessage message, bool isImportant)
    {
        var json = encoder.Encode(message);
        encoder.LogSending(message, json);

        bool online = IsOnline();
        if (!online && !isImportant && message is not CSInitSession)
        {
            Log.Warning(SentColor + "QuillonSDK: Not online" + EndColor);
            return;
        }
        if (isImportant)
        {
            // The payload is taken before the queue file is touched: the encoder's buffer is only
            // good until the next send.
            var payload = online ? new JsonPayload(json) : null;
            // Into the queue file first, even when online: it leaves the file only once delivered.
            Enqueue(message);
            if (payload != null) EmitImportant(eventConst, message, payload);
            return;
        }
        manager?.Emit(eventConst, new JsonPayload(json), ReportSendFailure);
    }

    static void ReportSendFailure(Exception e) => Log.Error(SentColor + "Send --- Exception: " + e.Message + EndColor);
}
