/*
 * Turns each report into a message and sends it, unless the matching LogConfig switch is off, in
 * which case only a warning is logged. Adverts are the one case with state: LogAds draws a new id
 * and keeps it per host, and UpdateLogAds sends whatever id is held. LogAds therefore has to run
 * first, and a second advert takes over the updates that follow.
 */
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// The one way the game and the advert layer report to the collector. Every report is an ordinary
/// (not important) message: while offline it is dropped, never queued. Runs on the main thread.
/// </summary>
public static class LogManager
{
    /// <summary>
    /// A class, so that the setter below can change Id in place on the object the host holds.
    /// </summary>
    sealed class AdvertSession
    {
        public Guid Id = Guid.Empty;
    }

    static readonly PerHost<AdvertSession> advertSession = new(() => new AdvertSession());

    /// <summary>Ties an advert's "cs_ad_log" to its later status update; all zero until the host's first advert.</summary>
    static Guid _adsSessionId
    {
        get => advertSession.Get().Id;
        set => advertSession.Get().Id = value;
    }

    internal static Guid AdsSessionId
    {
        get => _adsSessionId;
        set => _adsSessionId = value;
    }

    public static void LogLevel(int level, LevelDifficulty difficulty, int duration, PassLevelStatus status, string where)
    {
        if (SwitchedOff(LogConfig.LogLevel, "Server Config Turn Off Log Level")) return;
        new CSLevelLog(level, difficulty.WireText(), duration, status.WireText(), where).Send(false);
    }

    public static void LogInApp(string productId, string transactionId, string purchaseToken, string currencyCode,
        string price, string where, int level)
    {
        if (SwitchedOff(LogConfig.LogInApp, "Server Config Turn Off Log In-App")) return;
        new CSInAppLog(productId, transactionId, purchaseToken, currencyCode, price, where, level).Send(false);
    }

    public static void LogResource(string flowType, string itemType, string itemId, string currency, int amount,
        int level, int valueBefore, int valueAfter, Dictionary<string, string>? detail)
    {
        if (SwitchedOff(LogConfig.LogResource, "Server Config Turn Off Log Resource")) return;
        // Lower-cased independently of the device's language, so "Coin" goes out as "coin"; null
        // stays null, and currency is sent as given.
        new CSResourceLog(flowType?.ToLowerInvariant(), itemType?.ToLowerInvariant(), itemId?.ToLowerInvariant(),
            currency, amount, level, valueBefore, valueAfter, detail).Send(false);
    }

    public static void LogAds(AdsType type, string adId, string adSource, string adName, string adWhere, int level)
    {
        if (SwitchedOff(LogConfig.LogAds, "Server Config Turn Off Log Ads")) return;
        // Drawn only past the switch check: a report that is switched off leaves the previous
        // advert's id in place.
        _adsSessionId = Guid.NewGuid();
        new CSAdLog(_adsSessionId.ToString(), type.WireText(), adId, adSource, adName, adWhere, level).Send(false);
    }

    public static void UpdateLogAds(AdsStatus status)
    {
        // Shares the switch of LogAds, so an advert's start and its updates are turned off
        // together.
        if (SwitchedOff(LogConfig.LogAds, "Server Config Turn Off Log Ads")) return;
        new CSUpdateAdLog(_adsSessionId.ToString(), status.WireText()).Send(false);
    }

    public static void LogTimeLoadGame(long timeLoadGame, int level)
    {
        if (SwitchedOff(LogConfig.LogTimeLoadGame, "Server Config Turn Off Log Time Load Game")) return;
        new CSLoadGameLog(timeLoadGame, level).Send(false);
    }

    public static void LogSessionMode(string mode, long startTime, long endTime, int duration, int maxPassedLevel)
    {
        if (SwitchedOff(LogConfig.LogSessionMode, "Server Config Turn Off Log Session Mode")) return;
        new CSSessionModeLog(mode, startTime, endTime, duration, maxPassedLevel).Send(false);
    }

    /// <summary>
    /// Takes the enabled flag and returns its opposite: true gives false silently, false logs the
    /// warning and gives true.
    /// </summary>
    static bool SwitchedOff(bool enabled, string warning)
    {
        if (enabled) return false;
        Log.Warning(warning);
        return true;
    }
}
