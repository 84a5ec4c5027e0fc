namespace Quorum.Platform.Attribution;

/// <summary>The attribution service: named events with text values (advert opened and completed).</summary>
public interface IAttributionService
{
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}

/// <summary>The analytics library's one call the game makes.</summary>
public interface IAnalyticsService
{
    void SetUserProperty(string name, string value);
}

/// <summary>The attribution and analytics services in force; tests swap in one that records what it is given.</summary>
public static class ServiceEvents
{
    static IAttributionService? attribution;
    static IAnalyticsService? analytics;
    static JsonLinesServiceLog? shared;

    public static IAttributionService Attribution
    {
        get => attribution ??= Shared;
        set => attribution = value;
    }

    public static IAnalyticsService Analytics
    {
        get => analytics ??= Shared;
        set => analytics = value;
    }

    /// <summary>The desktop file both default to; the developer overlay reads its recent lines.</summary>
    public static JsonLinesServiceLog Shared => shared ??= new JsonLinesServiceLog();

    public static void Reset()
    {
        attribution = null;
        analytics = null;
        shared = null;
    }
}
