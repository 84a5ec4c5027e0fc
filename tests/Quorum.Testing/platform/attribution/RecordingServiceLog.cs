namespace Quorum.Platform.Attribution;

/// <summary>Keeps attribution events and user properties in memory, in order, for tests to read.</summary>
public sealed class RecordingServiceLog : IAttributionService, IAnalyticsService
{
    public List<(string Name, Dictionary<string, string> Values)> Events { get; } = new();
    public List<(string Name, string Value)> UserProperties { get; } = new();

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Events.Add((eventName, new Dictionary<string, string>(values)));

    public void SetUserProperty(string name, string value) => UserProperties.Add((name, value));
}
