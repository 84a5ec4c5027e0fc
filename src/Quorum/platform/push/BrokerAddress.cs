/*
 * Holds a broker's host and port and turns them to and from HOST:PORT text; TryParse reports bad
 * input through its result and error text instead of throwing.
 */
using System.Globalization;

namespace Quorum.Platform.Push;

/// <summary>A broker as HOST:PORT, the one form used on the command line, in the environment and in the settings.</summary>
public readonly record struct BrokerAddress(string Host, int Port)
{
    public const int DefaultPort = 1883;

    public override string ToString() => Host + ":" + Port.ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out BrokerAddress address, out string error)
    {
        address = default;
        var t = (text ?? "").Trim();
        // The last colon splits the text, so "[::1]:1883" gives port 1883 and, once the brackets
        // are trimmed, host "::1". An index of -1 (no colon) or 0 (no host) is refused below.
        int colon = t.LastIndexOf(':');
        if (colon <= 0 || colon == t.Length - 1)
            return Fail(out error, $"push broker \"{text}\" is not HOST:PORT (for example 127.0.0.1:1883)");
        if (!int.TryParse(t[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            return Fail(out error, $"push broker \"{text}\" has no port from 1 to 65535");
        address = new BrokerAddress(t[..colon].Trim('[', ']'), port);
        error = "";
        return true;
    }

    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
