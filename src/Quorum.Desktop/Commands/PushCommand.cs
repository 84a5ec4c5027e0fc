/*
 * Parses the push send command line into a broker address, a topic and a PushMessage, then
 * publishes that one message and turns the outcome into an exit code. Create hangs Send under
 * push; Send declares the options and its action picks the broker, builds the message and calls
 * Publish. Malformed option text is refused by the option parsers, so the action works on values
 * that have already been checked.
 */
using System.CommandLine;
using Quorum.Desktop.Cli;
using Quorum.Platform.Push;

namespace Quorum.Desktop.Commands;

/// <summary>
/// <c>quorum push send [--broker HOST:PORT] --topic T --id ID [--title T] [--body B]
/// [--click ACTION] [--data k=v]...</c> publishes one push message and exits. (A broker to send to
/// on one machine is a tool of its own: <c>quorum-push-broker</c>, tools/Quorum.PushBroker.)
/// Exit codes: 0 done, 1 the broker could not be reached, 2 bad arguments.
/// </summary>
public static class PushCommand
{
    public static Command Create()
    {
        var push = new Command("push", "Send the game's push messaging one message (through a broker such as quorum-push-broker).");
        push.Subcommands.Add(Send());
        return push;
    }

    /// <summary>HOST:PORT, as the game's --push-broker and the settings write a broker.</summary>
    public static Option<string?> BrokerOption(string name, string description) =>
        Values.Option<string?>(name, "HOST:PORT", description, "HOST:PORT (for example 127.0.0.1:1883)",
            (string text, out string? value) => { value = BrokerAddress.TryParse(text, out _, out _) ? text : null; return value != null; });

    static Command Send()
    {
        var broker = BrokerOption("--broker", "The broker [default: the game's, from QUORUM_PUSH_BROKER or the service settings].");
        var topic = Values.Text("--topic", "T", "The topic to publish to (for example all-en).");
        var id = Values.Text("--id", "ID", "The message's id.");
        // Both must be given, which is why the action reads them with a null-forgiving mark.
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
                    // Splits at the first equals sign, so "k=a=b" is key k with value "a=b", and
                    // "k=" has an empty value. "v" (-1) and "=v" (0) have no key and are refused.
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
            // The result is not tested because the option's own parser let the text through with
            // the same TryParse. Without the option, the configured broker is used, and only when
            // there is none is the command refused.
            if (p.GetValue(broker) is { } given) BrokerAddress.TryParse(given, out address, out _);
            else if (PushBrokerConfig.Apply(null) is { } configured) address = configured;
            else return CommandLine.BadArguments(stderr, p, "no broker: give --broker HOST:PORT");
            // The notification stays null unless at least one of its three options was given; the
            // test is for presence, so an empty title still makes one. Data pairs are grouped by
            // key first because ToDictionary throws on duplicates: "--data a=1 --data a=2" sends
            // a=2.
            var message = new PushMessage(p.GetValue(id)!,
                p.GetResult(title) != null || p.GetResult(body) != null || p.GetResult(click) != null ? new PushNotification(p.GetValue(title), p.GetValue(body), p.GetValue(click)) : null,
                (p.GetValue(data) ?? []).GroupBy(kv => kv.Key).ToDictionary(g => g.Key, g => g.Last().Value));
            return Publish(address, p.GetValue(topic)!, message, p.InvocationConfiguration.Output, stderr);
        });
        return send;
    }

    /// <summary>
    /// Sorts failures by exception type: an ArgumentException is a bad argument (2), a timeout or
    /// an exception from the MQTTnet namespace is an unreachable broker (1). Other exceptions pass
    /// to the caller.
    /// </summary>
    static int Publish(BrokerAddress broker, string topic, PushMessage message, TextWriter stdout, TextWriter stderr)
    {
        var id = message.MessageId;
        try
        {
            // Waits for the publish with a five-second limit. GetResult rethrows the exception
            // itself, not an AggregateException, and the catch clauses below depend on that.
            var outcome = PushPublisher.PublishAsync(broker, topic, message, TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
            // A topic without subscribers is still a success with exit code 0; only the printed
            // line differs.
            stdout.WriteLine(outcome == PublishOutcome.Delivered ? $"sent {id} to {topic}" : $"sent {id} to {topic} (nobody has joined it)");
            return 0;
        }
        catch (ArgumentException e) { return Fail(stderr, e.Message); }
        catch (Exception e) when (e is OperationCanceledException || e.GetType().Namespace?.StartsWith("MQTTnet", StringComparison.Ordinal) == true)
        {
            // The inner exception's message is preferred when there is one.
            stderr.WriteLine($"cannot reach the push broker {broker}: {(e is OperationCanceledException ? "no answer in time" : (e.InnerException ?? e).Message)}");
            return 1;
        }
    }

    static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return 2;
    }
}
