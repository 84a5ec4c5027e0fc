using System.Net;
using System.Net.Sockets;
using MQTTnet.Server;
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
    const string Usage = "usage: quorum push broker [--port N]\n" +
                         "       quorum push send [--broker HOST:PORT] --topic T --id ID [--title T] [--body B] [--click ACTION] [--data k=v]...";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, CancellationToken.None);

    /// <summary>As <see cref="Run(string[], TextWriter, TextWriter)"/>; <paramref name="stop"/> ends a running broker (tests).</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        if (args.Length == 0) return Fail(stderr, Usage);
        if (!TryOptions(args[1..], out var options, out var error)) return Fail(stderr, error + "\n" + Usage);
        return args[0] switch
        {
            "broker" => RunBroker(options, stdout, stderr, stop),
            "send" => Send(options, stdout, stderr),
            _ => Fail(stderr, $"unknown push command '{args[0]}'\n{Usage}"),
        };
    }

    static int RunBroker(Dictionary<string, List<string>> options, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        if (options.Keys.Any(k => k != "port")) return Fail(stderr, "push broker takes only --port N");
        int port = BrokerAddress.DefaultPort;
        if (options.TryGetValue("port", out var p) && (!int.TryParse(p[^1], out port) || port is < 1 or > 65535))
            return Fail(stderr, "--port needs a port from 1 to 65535");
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

    static int Send(Dictionary<string, List<string>> options, TextWriter stdout, TextWriter stderr)
    {
        string? One(string key) => options.TryGetValue(key, out var v) ? v[^1] : null;
        var topic = One("topic");
        var id = One("id");
        if (string.IsNullOrEmpty(topic) || string.IsNullOrEmpty(id)) return Fail(stderr, "push send needs --topic T and --id ID\n" + Usage);
        BrokerAddress broker;
        if (One("broker") is { } given)
        {
            if (!BrokerAddress.TryParse(given, out broker, out var error)) return Fail(stderr, error);
        }
        else if (PushBrokerConfig.Apply(null) is { } configured) broker = configured;
        else return Fail(stderr, "no broker: give --broker HOST:PORT");
        var data = new Dictionary<string, string>();
        foreach (var pair in options.GetValueOrDefault("data") ?? new())
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) return Fail(stderr, $"--data needs key=value, not \"{pair}\"");
            data[pair[..eq]] = pair[(eq + 1)..];
        }
        var hasNotification = One("title") != null || One("body") != null || One("click") != null;
        var message = new PushMessage(id, hasNotification ? new PushNotification(One("title"), One("body"), One("click")) : null, data);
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

    /// <summary>"--name value" pairs; a name may repeat (--data).</summary>
    static bool TryOptions(string[] args, out Dictionary<string, List<string>> options, out string error)
    {
        options = new();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                error = $"expected --name value, got '{args[i]}'";
                return false;
            }
            var name = args[i][2..];
            if (name is not ("port" or "broker" or "topic" or "id" or "title" or "body" or "click" or "data"))
            {
                error = $"unknown option '{args[i]}'";
                return false;
            }
            if (!options.TryGetValue(name, out var values)) options[name] = values = new();
            values.Add(args[++i]);
        }
        return true;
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
