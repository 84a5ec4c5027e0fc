using System.CommandLine;
using System.Net;
using System.Net.Sockets;
using MQTTnet.Server;
using Quorum.Desktop.Cli;
using Quorum.Platform.Push;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum push broker [--port N]</c> runs a push broker (MQTTnet's server) on 127.0.0.1 until
/// Ctrl+C; <c>quorum push send [--broker HOST:PORT] --topic T --id ID [--title T] [--body B]
/// [--click ACTION] [--data k=v]...</c> publishes one push message and exits.
/// Exit codes: 0 done, 1 the broker could not be started or reached, 2 bad arguments.
/// </summary>
public static class PushCommand
{
    public static Command Create()
    {
        var push = new Command("push", "A push broker for the game's push messaging, and a way to send it one message.");
        push.Subcommands.Add(Broker());
        push.Subcommands.Add(Send());
        return push;
    }

    /// <summary>HOST:PORT, as the game's --push-broker and the settings write a broker.</summary>
    public static Option<string?> BrokerOption(string name, string description) =>
        Values.Option<string?>(name, "HOST:PORT", description, "HOST:PORT (for example 127.0.0.1:1883)",
            (string text, out string? value) => { value = BrokerAddress.TryParse(text, out _, out _) ? text : null; return value != null; });

    static Command Broker()
    {
        var port = Values.WholeNumber("--port", "N", 1, 65535, $"The port to listen on at 127.0.0.1 [default: {BrokerAddress.DefaultPort}].");
        var broker = new Command("broker", "Run a push broker on 127.0.0.1 until Ctrl+C.") { port };
        broker.SetAction((p, stop) => Task.FromResult(RunBroker(p.GetValue(port) ?? BrokerAddress.DefaultPort, p.InvocationConfiguration.Output, p.InvocationConfiguration.Error, stop)));
        return broker;
    }

    static Command Send()
    {
        var broker = BrokerOption("--broker", "The broker [default: the game's, from QUORUM_PUSH_BROKER or the service settings].");
        var topic = Values.Text("--topic", "T", "The topic to publish to (for example all-en).");
        var id = Values.Text("--id", "ID", "The message's id.");
        topic.Required = id.Required = true;
        var title = Values.Text("--title", "T", "The notification's title.");
        var body = Values.Text("--body", "B", "The notification's text.");
        var click = Values.Text("--click", "ACTION", "The notification's click action.");
        var data = new Option<List<KeyValuePair<string, string>>>("--data")
        {
            HelpName = "k=v",
            Description = "A data pair; give it once for each.",
            CustomParser = r =>
            {
                var pairs = new List<KeyValuePair<string, string>>();
                foreach (var token in r.Tokens)
                {
                    int eq = token.Value.IndexOf('=');
                    if (eq <= 0) r.AddError($"--data needs key=value, not \"{token.Value}\"");
                    else pairs.Add(new(token.Value[..eq], token.Value[(eq + 1)..]));
                }
                return pairs;
            },
        };
        var send = new Command("send", "Publish one push message and exit.") { broker, topic, id, title, body, click, data };
        send.SetAction(p =>
        {
            var stderr = p.InvocationConfiguration.Error;
            BrokerAddress address;
            if (p.GetValue(broker) is { } given) BrokerAddress.TryParse(given, out address, out _);
            else if (PushBrokerConfig.Apply(null) is { } configured) address = configured;
            else return CommandLine.BadArguments(stderr, p, "no broker: give --broker HOST:PORT");
            var message = new PushMessage(p.GetValue(id)!,
                p.GetResult(title) != null || p.GetResult(body) != null || p.GetResult(click) != null ? new PushNotification(p.GetValue(title), p.GetValue(body), p.GetValue(click)) : null,
                (p.GetValue(data) ?? []).GroupBy(kv => kv.Key).ToDictionary(g => g.Key, g => g.Last().Value));
            return Publish(address, p.GetValue(topic)!, message, p.InvocationConfiguration.Output, stderr);
        });
        return send;
    }

    static int RunBroker(int port, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        var serverOptions = new MqttServerOptionsBuilder().WithDefaultEndpoint()
            .WithDefaultEndpointBoundIPAddress(IPAddress.Loopback)
            .WithDefaultEndpointBoundIPV6Address(IPAddress.None)
            .WithDefaultEndpointPort(port).Build();
        using var server = new MqttServerFactory().CreateMqttServer(serverOptions);
        server.ClientConnectedAsync += e => Say(stdout, $"connected: {e.ClientId}");
        server.ClientDisconnectedAsync += e => Say(stdout, $"disconnected: {e.ClientId} ({e.DisconnectType})");
        server.ClientSubscribedTopicAsync += e => Say(stdout, $"{e.ClientId} joined {e.TopicFilter.Topic}");
        server.ClientUnsubscribedTopicAsync += e => Say(stdout, $"{e.ClientId} left {e.TopicFilter}");
        server.InterceptingPublishAsync += e => Say(stdout, $"published to {e.ApplicationMessage.Topic}");
        try { server.StartAsync().GetAwaiter().GetResult(); }
        catch (SocketException e)
        {
            stderr.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        stdout.WriteLine($"push broker listening on 127.0.0.1:{port} (Ctrl+C stops it)");
        stdout.Flush();
        using var quit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        ConsoleCancelEventHandler onCtrlC = (_, e) => { e.Cancel = true; quit.Cancel(); };
        Console.CancelKeyPress += onCtrlC;
        try { quit.Token.WaitHandle.WaitOne(); }
        finally { Console.CancelKeyPress -= onCtrlC; }
        server.StopAsync().GetAwaiter().GetResult();
        stdout.WriteLine("push broker stopped");
        return 0;
    }

    static int Publish(BrokerAddress broker, string topic, PushMessage message, TextWriter stdout, TextWriter stderr)
    {
        var id = message.MessageId;
        try
        {
            var outcome = PushPublisher.PublishAsync(broker, topic, message, TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            stdout.WriteLine(outcome == PublishOutcome.Delivered ? $"sent {id} to {topic}" : $"sent {id} to {topic} (nobody has joined it)");
            return 0;
        }
        catch (ArgumentException e) { return Fail(stderr, e.Message); }
        catch (Exception e) when (e is OperationCanceledException || e.GetType().Namespace?.StartsWith("MQTTnet", StringComparison.Ordinal) == true)
        {
            stderr.WriteLine($"cannot reach the push broker {broker}: {(e is OperationCanceledException ? "no answer in time" : (e.InnerException ?? e).Message)}");
            return 1;
        }
    }

    static Task Say(TextWriter stdout, string line)
    {
        lock (stdout) { stdout.WriteLine(line); stdout.Flush(); }
        return Task.CompletedTask;
    }

    static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return 2;
    }
}
