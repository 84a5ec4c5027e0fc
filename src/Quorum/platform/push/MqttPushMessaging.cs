using System.Net.Sockets;
using Brivnet;
using MQTTnet;
using MQTTnet.Formatter;
using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// Push messaging over MQTT (MQTTnet 5): topics are MQTT topics and a message published to one as
/// <c>{"messageId", "notification": {...}, "data": {...}}</c> becomes a push message. The dependency
/// check is the first connection to the broker; after it the client reconnects by itself and joins
/// its topics again after every connect, since a clean session forgets them. The token is this
/// installation's stable id; the MQTT client id adds a per-process suffix, so two copies of the game
/// on one machine do not take each other's session over and over.
/// <para>MQTTnet calls back on pool threads: events and the toast are posted to the main thread.</para>
/// </summary>
public sealed partial class MqttPushMessaging : IPushMessaging, IDisposable
{
    readonly BrokerAddress broker;
    readonly MqttClientFactory factory = new();
    readonly IMqttClient client;
    MqttClientOptions? options;
    string token = "";
    volatile bool stopping;
    int reconnecting;
    // The host that asked for the connection: the broker client calls back on threads of its own.
    volatile MainThreadQueue mainThread = MainThread.CurrentQueue;

    public MqttPushMessaging(BrokerAddress broker)
    {
        this.broker = broker;
        client = factory.CreateMqttClient();
        client.ApplicationMessageReceivedAsync += OnMessageAsync;
        client.DisconnectedAsync += OnDisconnectedAsync;
    }

    public BrokerAddress Broker => broker;
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(3);
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(10);
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Shows a received notification as a toast in the window, as a phone shows a banner.</summary>
    public bool ShowToasts { get; init; } = true;

    public bool IsConnected => client.IsConnected;

    /// <summary>Counts connects, the first included; tests wait on it to see a reconnection.</summary>
    public int ConnectCount => Volatile.Read(ref connectCount);
    int connectCount;

    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        // Runs on the caller's (main) thread up to the first await: the settings are read there.
        mainThread = MainThread.CurrentQueue;
        token = PushInstallation.Token();
        options = new MqttClientOptionsBuilder()
            .WithTcpServer(broker.Host, broker.Port)
            .WithClientId(token + "-" + Guid.NewGuid().ToString("N")[..6])
            .WithProtocolVersion(MqttProtocolVersion.V500)
            .WithCleanStart(true)
            .Build();
        try
        {
            await ConnectAsync().ConfigureAwait(false);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (IsBrokerFailure(e))
        {
            Log.Warning($"Push: the broker {broker} cannot be reached ({Reason(e)}).");
            return DependencyStatus.UnavailableOther;
        }
    }

    public Task RequestPermissionAsync() => Task.CompletedTask; // a desktop shows notifications without asking

    async Task ConnectAsync()
    {
        using var timeout = new CancellationTokenSource(ConnectTimeout);
        await client.ConnectAsync(options!, timeout.Token).ConfigureAwait(false);
        Interlocked.Increment(ref connectCount);
        await OnConnectedAsync().ConfigureAwait(false);
    }

    Task OnDisconnectedAsync(MqttClientDisconnectedEventArgs e)
    {
        // Raised for failed attempts too; only a lost connection starts the (single) retry loop.
        if (!e.ClientWasConnected || stopping || Interlocked.Exchange(ref reconnecting, 1) == 1) return Task.CompletedTask;
        Log.Warning($"Push: lost the broker {broker} ({e.Reason}); reconnecting.");
        _ = Task.Run(ReconnectLoopAsync);
        return Task.CompletedTask;
    }

    async Task ReconnectLoopAsync()
    {
        var backoff = new ReconnectBackoff(FirstRetryDelay, MaxRetryDelay, factor: 0);
        int attempt = 1;
        try
        {
            while (!stopping)
            {
                await Task.Delay(backoff.Delay(attempt)).ConfigureAwait(false);
                try
                {
                    await ConnectAsync().ConfigureAwait(false);
                    Log.Info($"Push: connected to the broker {broker} again.");
                    return;
                }
                catch (Exception e) when (IsBrokerFailure(e))
                {
                    attempt++;
                }
            }
        }
        finally { Volatile.Write(ref reconnecting, 0); }
    }

    /// <summary>Library and network failures: what a broker that is away, slow or refusing produces.</summary>
    static bool IsBrokerFailure(Exception e) =>
        e is OperationCanceledException or SocketException or IOException or ObjectDisposedException
        || e.GetType().Namespace?.StartsWith("MQTTnet", StringComparison.Ordinal) == true;

    static string Reason(Exception e) => e is OperationCanceledException ? "no answer in time" : (e.InnerException ?? e).Message;

    public void Dispose()
    {
        stopping = true;
        try
        {
            if (client.IsConnected) client.DisconnectAsync().Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException) { /* the broker went first; nothing to close */ }
        client.Dispose();
        FailWaiting();
    }
}
