using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Quorum.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes the process (it does
/// not fail) when no X server answers, so we knock on the X server's socket ourselves before
/// opening one. Not through libX11: opening and closing a display with it in this process, right
/// before the window library opens its own, made that second connection fail now and then (one
/// start in four on a saturated machine, measured), and the library then crashed. A plain connect
/// to the server's socket tells whether it answers and leaves the library's state alone.
/// </summary>
public static class DisplayProbe
{
    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    public static bool CanOpenDisplay() => !OperatingSystem.IsLinux() || CanReachX();

    /// <summary>How long to wait before asking a display that did not answer a second time.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(500);

    /// <summary>Asks the display, and once more after <see cref="RetryDelay"/> if it did not answer.</summary>
    public static bool CanOpenDisplayWithRetry()
    {
        if (CanOpenDisplay()) return true;
        Thread.Sleep(RetryDelay);
        return CanOpenDisplay();
    }

    /// <summary>A sentence for the user when <see cref="CanOpenDisplay"/> is false.</summary>
    public static string Explanation =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is not set. Run under an X server (for example: xvfb-run -a quorum ...) or use the headless runner."
            : $"No display: the X server at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} does not answer (or libX11 is missing).";

    static bool CanReachX()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Without libX11 the window library cannot talk to any server.
        if (string.IsNullOrEmpty(display) || !NativeLibrary.TryLoad("libX11.so.6", out _)) return false;
        if (!TryParse(display, out var host, out int number)) return false;
        if (host is "" or "unix")
        {
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            // The server listens on the socket file and, on Linux, on the abstract name of the same path.
            return Answers(new UnixDomainSocketEndPoint(path), AddressFamily.Unix)
                || Answers(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix);
        }
        return AnswersTcp(host, 6000 + number);
    }

    /// <summary>":1", ":1.0", "unix:1", "host:1.0" into the host ("" for this machine) and the display number.</summary>
    internal static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    static bool Answers(System.Net.EndPoint endPoint, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException) { return false; }
    }

    static bool AnswersTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return false; }
    }
}
