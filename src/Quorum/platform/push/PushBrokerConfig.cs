using Quorum.Engine;

namespace Quorum.Platform.Push;

/// <summary>
/// Which broker the game's push messaging connects to: <c>--push-broker HOST:PORT</c> on the command
/// line (the runner calls <see cref="Apply"/> with it), else the environment variable
/// QUORUM_PUSH_BROKER, else "push.broker" of the build's service settings.
/// </summary>
public static class PushBrokerConfig
{
    public const string EnvironmentVariable = "QUORUM_PUSH_BROKER";
    public const string ArgumentName = "--push-broker";

    static BrokerAddress? address;
    static bool applied;

    /// <summary>The broker in force, or null when none of the three gives a usable address.</summary>
    public static BrokerAddress? Address
    {
        get
        {
            if (!applied) Apply(null);
            return address;
        }
    }

    /// <summary>
    /// Settles the broker; a value that is not HOST:PORT is reported and the next source is tried.
    /// Deterministic headless runs pass <paramref name="fromSettings"/> false: they reach a broker
    /// only when told to, since a connection's timing would change what they record.
    /// </summary>
    public static BrokerAddress? Apply(string? fromArgs, bool fromSettings = true)
    {
        applied = true;
        address = First(fromArgs, ArgumentName) ?? First(Environment.GetEnvironmentVariable(EnvironmentVariable), EnvironmentVariable)
            ?? (fromSettings ? First(ServicesConfig.Current.Push.Broker, "push.broker in the service settings") : null);
        return address;
    }

    public static void Reset()
    {
        applied = false;
        address = null;
    }

    static BrokerAddress? First(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (BrokerAddress.TryParse(text, out var parsed, out var error)) return parsed;
        Log.Warning($"Ignoring {source}: {error}.");
        return null;
    }
}
