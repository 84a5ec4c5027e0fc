namespace Brivnet;

/// <summary>
/// The server's report switches for this process ("sc_client_config"). Not stored: every new
/// process reports everything until the server says otherwise.
/// </summary>
public static class LogConfig
{
    public static bool LogAds = true;
    public static bool LogLevel = true;
    public static bool LogInApp = true;
    public static bool LogResource = true;
    public static bool LogTimeLoadGame = true;
    public static bool LogSessionMode = true;

    /// <summary>Kept for the server's sake; nothing on this side reads it.</summary>
    public static bool UpdateAccount = true;

    /// <summary>Back to the start-of-process state (all on).</summary>
    internal static void Reset()
    {
        LogAds = LogLevel = LogInApp = LogResource = LogTimeLoadGame = LogSessionMode = UpdateAccount = true;
    }
}
