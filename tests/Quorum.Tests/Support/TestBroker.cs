using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MQTTnet;
using MQTTnet.Protocol;
using MQTTnet.Server;
using Quorum.Platform.Push;

namespace Quorum.Tests.Notifications;

/// <summary>
/// A real MQTTnet broker on a free 127.0.0.1 port that records subscriptions in order and can
/// refuse chosen topics with NotAuthorized, as a push service refusing a topic would.
/// </summary>
internal sealed class TestBroker : IDisposable
{
    // A broker call that never comes back fails its test instead of holding the whole run.
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    MqttServer server;

    public int Port { get; }
    public BrokerAddress Address => new("127.0.0.1", Port);
    public HashSet<string> RefuseUnsubscribe { get; } = new();

    /// <summary>"+all-en" for a subscription and "-all-en" for an unsubscription, in the order they reached the broker.</summary>
    public ConcurrentQueue<string> TopicLog { get; } = new();

    public TestBroker(int? port = null)
    {
        Port = port ?? FreePort();
        server = Start();
    }

    MqttServer Start()
    {
        var options = new MqttServerOptionsBuilder().WithDefaultEndpoint()
            .WithDefaultEndpointBoundIPAddress(IPAddress.Loopback)
            .WithDefaultEndpointBoundIPV6Address(IPAddress.None)
            .WithDefaultEndpointPort(Port).Build();
        var s = new MqttServerFactory().CreateMqttServer(options);
        s.InterceptingSubscriptionAsync += e => { TopicLog.Enqueue("+" + e.TopicFilter.Topic); return Task.CompletedTask; };
        s.InterceptingUnsubscriptionAsync += e =>
        {
            TopicLog.Enqueue("-" + e.Topic);
            if (RefuseUnsubscribe.Contains(e.Topic))
            {
                e.ProcessUnsubscription = false;
                e.Response.ReasonCode = MqttUnsubscribeReasonCode.NotAuthorized;
            }
            return Task.CompletedTask;
        };
        s.StartAsync().WaitAsync(Limit).GetAwaiter().GetResult();
        return s;
    }

    /// <summary>Stops and starts a new broker on the same port: every session is gone, as after a broker restart.</summary>
    public void Restart()
    {
        server.StopAsync().WaitAsync(Limit).GetAwaiter().GetResult();
        server.Dispose();
        server = Start();
    }

    public string[] Topics => TopicLog.ToArray();

    public void Publish(PushMessage message, string topic) =>
        PushPublisher.PublishAsync(Address, topic, message, TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();

    public void PublishRaw(string topic, string payload)
    {
        using var client = new MqttClientFactory().CreateMqttClient();
        client.ConnectAsync(new MqttClientOptionsBuilder().WithTcpServer("127.0.0.1", Port).Build()).WaitAsync(Limit).GetAwaiter().GetResult();
        client.PublishStringAsync(topic, payload, MqttQualityOfServiceLevel.AtLeastOnce).WaitAsync(Limit).GetAwaiter().GetResult();
        client.DisconnectAsync().WaitAsync(Limit).GetAwaiter().GetResult();
    }

    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        server.StopAsync().WaitAsync(Limit).GetAwaiter().GetResult();
        server.Dispose();
    }
}
