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

/// <summary>The attribution and analytics services in force, one pair per host; tests swap in one that records what it is given.</summary>
public static class ServiceEvents
{
    sealed class InForce
    {
        public IAttributionService? Attribution;
        public IAnalyticsService? Analytics;
        public JsonLinesServiceLog? Shared;
    }

    static readonly PerHost<InForce> inForce = new(() => new InForce());

    public static IAttributionService Attribution
    {
        get => inForce.Get().Attribution ??= Shared;
        set => inForce.Get().Attribution = value;
    }

    public static IAnalyticsService Analytics
    {
        get => inForce.Get().Analytics ??= Shared;
        set => inForce.Get().Analytics = value;
    }

    /// <summary>The desktop file both default to; the developer overlay reads its recent lines.</summary>
    public static JsonLinesServiceLog Shared => inForce.Get().Shared ??= new JsonLinesServiceLog();
}
