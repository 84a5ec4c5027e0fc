namespace Brivnet;

/// <summary>
/// The server's report switches ("sc_client_config"), one set per host. Not stored: every new
/// host reports everything until the server says otherwise.
/// </summary>
public static class LogConfig
{
    sealed class Switches
    {
        public bool LogAds = true, LogLevel = true, LogInApp = true, LogResource = true, LogTimeLoadGame = true, LogSessionMode = true;
        public bool UpdateAccount = true;
    }

    static readonly PerHost<Switches> switches = new(() => new Switches());

    public static bool LogAds { get => switches.Get().LogAds; set => switches.Get().LogAds = value; }
    public static bool LogLevel { get => switches.Get().LogLevel; set => switches.Get().LogLevel = value; }
    public static bool LogInApp { get => switches.Get().LogInApp; set => switches.Get().LogInApp = value; }
    public static bool LogResource { get => switches.Get().LogResource; set => switches.Get().LogResource = value; }
    public static bool LogTimeLoadGame { get => switches.Get().LogTimeLoadGame; set => switches.Get().LogTimeLoadGame = value; }
    public static bool LogSessionMode { get => switches.Get().LogSessionMode; set => switches.Get().LogSessionMode = value; }

    /// <summary>Kept for the server's sake; nothing on this side reads it.</summary>
    public static bool UpdateAccount { get => switches.Get().UpdateAccount; set => switches.Get().UpdateAccount = value; }
}
