using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// Which broker the game's push messaging connects to: <c>--push-broker HOST:PORT</c> on the command
/// line (the runner calls <see cref="Apply"/> with it), else the environment variable
/// QUORUM_PUSH_BROKER, else "push.broker" of the build's service settings. Each host settles its own.
/// </summary>
public static class PushBrokerConfig
{
    public const string EnvironmentVariable = "QUORUM_PUSH_BROKER";
    public const string ArgumentName = "--push-broker";

    sealed class Settled
    {
        public bool Applied;
        public BrokerAddress? Address;
    }

    static readonly PerHost<Settled> settled = new(() => new Settled());

    /// <summary>The running host's broker, or null when none of the three gives a usable address.</summary>
    public static BrokerAddress? Address
    {
        get
        {
            var held = settled.Get();
            if (!held.Applied) Apply(null);
            return held.Address;
        }
    }

    /// <summary>
    /// Settles the running host's broker (with no host running it is only worked out and returned);
    /// a value that is not HOST:PORT is reported and the next source is tried. Deterministic headless
    /// runs pass <paramref name="fromSettings"/> false: they reach a broker only when told to, since
    /// a connection's timing would change what they record.
    /// </summary>
    public static BrokerAddress? Apply(string? fromArgs, bool fromSettings = true)
    {
        var address = First(fromArgs, ArgumentName) ?? First(Environment.GetEnvironmentVariable(EnvironmentVariable), EnvironmentVariable)
            ?? (fromSettings ? First(ServicesConfig.Current.Push.Broker, "push.broker in the service settings") : null);
        if (settled.Find() is { } held)
        {
            held.Applied = true;
            held.Address = address;
        }
        return address;
    }

    static BrokerAddress? First(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (BrokerAddress.TryParse(text, out var parsed, out var error)) return parsed;
        Log.Warning($"Ignoring {source}: {error}.");
        return null;
    }
}
