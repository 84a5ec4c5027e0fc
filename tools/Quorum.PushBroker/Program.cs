/*
 * Runs a local MQTT broker as a console command and reports its traffic as text lines. Main hands
 * the console streams to Run, which parses the port, turns parse errors into exit code 2 and
 * otherwise invokes the action that calls Serve. Serve blocks until the caller's token or Ctrl+C
 * ends the wait, then stops the server and returns the exit code.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using MQTTnet.Server;

namespace Quorum.PushBroker;

/// <summary>
/// <c>quorum-push-broker [--port N]</c>: a push broker (MQTTnet's server) on 127.0.0.1 until Ctrl+C,
/// for the game's push messaging (<c>quorum --push-broker 127.0.0.1:N</c>) and <c>quorum push send</c>.
/// Exit codes: 0 stopped, 1 the port could not be listened on, 2 bad arguments.
/// </summary>
public static class Program
{
    public const string Name = "quorum-push-broker";

    /// <summary>The port the game's settings name by default.</summary>
    public const int DefaultPort = 1883;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <param name="stop">Stops the broker, as Ctrl+C does.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop = default)
    {
        var port = new Option<int>("--port")
        {
            HelpName = "N",
            Description = $"The port to listen on at 127.0.0.1 [default: {DefaultPort}].",
            DefaultValueFactory = _ => DefaultPort,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
                // A sign is accepted but spaces are not: "+1883" gives 1883, "-5" parses and then
                // fails the range, and empty text fails to parse.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 65535) return n;
                r.AddError($"--port needs a whole number from 1 to 65535, not '{text}'");
                // Only a placeholder: the error added above makes Run return 2 before Serve could
                // see port 0.
                return 0;
            },
        };
        var root = new RootCommand("Run a push broker on 127.0.0.1 until Ctrl+C.") { port };
        root.SetAction((p, token) => Task.FromResult(Serve(p.GetValue(port), stdout, stderr, token)));
        var parsed = root.Parse(args);
        // A help request goes through even beside a bad port, so the usage text still appears.
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            stderr.WriteLine($"{Name}: {string.Join("; ", parsed.Errors.Select(e => e.Message.TrimEnd('.')).Distinct())} (see {Name} --help)");
            return 2;
        }
        return parsed.InvokeAsync(new InvocationConfiguration { Output = stdout, Error = stderr }, stop).GetAwaiter().GetResult();
    }

    static int Serve(int port, TextWriter stdout, TextWriter stderr, CancellationToken stop)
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
        // The listener binds here, so a port already in use surfaces as a SocketException and
        // becomes exit code 1.
        try { server.StartAsync().GetAwaiter().GetResult(); }
        catch (SocketException e)
        {
            stderr.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        stdout.WriteLine($"push broker listening on 127.0.0.1:{port} (Ctrl+C stops it)");
        stdout.Flush();
        using var quit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        // Setting Cancel keeps the runtime from ending the process, which lets the wait below
        // return and the server stop in order.
        ConsoleCancelEventHandler onCtrlC = (_, e) => { e.Cancel = true; quit.Cancel(); };
        Console.CancelKeyPress += onCtrlC;
        // The handler is removed before quit is disposed, so a later Ctrl+C cannot cancel a
        // disposed source.
        try { quit.Token.WaitHandle.WaitOne(); }
        finally { Console.CancelKeyPress -= onCtrlC; }
        server.StopAsync().GetAwaiter().GetResult();
        stdout.WriteLine("push broker stopped");
        return 0;
    }

    /// <summary>
    /// Broker events may arrive on several threads, so the lock keeps lines whole; flushing lets a
    /// reader on a pipe see each one at once.
    /// </summary>
    static Task Say(TextWriter stdout, string line)
    {
        lock (stdout) { stdout.WriteLine(line); stdout.Flush(); }
        return Task.CompletedTask;
    }
}
