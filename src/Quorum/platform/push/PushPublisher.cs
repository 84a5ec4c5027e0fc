using MQTTnet;
using MQTTnet.Protocol;

namespace Quorum.Platform.Push;

public enum PublishOutcome { Delivered, NoSubscribers }

/// <summary>Publishes one push message and hangs up: the <c>quorum push send</c> command and the tests use it.</summary>
public static class PushPublisher
{
    /// <summary>Throws <see cref="ArgumentException"/> for a topic MQTT cannot publish to, and the library's error when the broker is away.</summary>
    public static async Task<PublishOutcome> PublishAsync(BrokerAddress broker, string topic, PushMessage message, TimeSpan timeout)
    {
        if (string.IsNullOrEmpty(topic) || topic.Contains('+') || topic.Contains('#'))
            throw new ArgumentException($"topic \"{topic}\" cannot be published to (it is empty or holds '+' or '#')", nameof(topic));
        using var client = new MqttClientFactory().CreateMqttClient();
        using var cts = new CancellationTokenSource(timeout);
        var options = new MqttClientOptionsBuilder().WithTcpServer(broker.Host, broker.Port)
            .WithClientId("quorum-send-" + Guid.NewGuid().ToString("N")[..8]).WithCleanStart(true).Build();
        await client.ConnectAsync(options, cts.Token).ConfigureAwait(false);
        var sent = await client.PublishAsync(new MqttApplicationMessageBuilder().WithTopic(topic).WithPayload(message.ToJson())
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.AtLeastOnce).Build(), cts.Token).ConfigureAwait(false);
        await client.DisconnectAsync(new MqttClientDisconnectOptionsBuilder()
            .WithReason(MqttClientDisconnectOptionsReason.NormalDisconnection).Build(), cts.Token).ConfigureAwait(false);
        return sent.ReasonCode == MqttClientPublishReasonCode.NoMatchingSubscribers ? PublishOutcome.NoSubscribers : PublishOutcome.Delivered;
    }
}
