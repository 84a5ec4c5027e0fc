using System.Text.Json;
using System.Text.Json.Nodes;
using Brivnet;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>One collector and one running session, shared by the tests of a class.</summary>
public sealed class OnlineCollector : IDisposable
{
    internal CollectorServer Server { get; }
    internal TelemetryRig Rig { get; } = new();

    public OnlineCollector() : this(Array.Empty<string>()) { }

    internal OnlineCollector(params string[] serverOptions)
    {
        Server = CollectorServer.Start(TelemetryRig.FastPings.Concat(serverOptions).ToArray());
        Rig.StartOnline(Server);
    }

    /// <summary>Runs <paramref name="send"/> and returns the first argument of the next <paramref name="eventName"/> the collector records.</summary>
    internal JsonNode SendAndReceive(string eventName, Action send)
    {
        int before = Server.Events(eventName).Count;
        send();
        var records = Server.WaitForRecords(r => Events(r, eventName).Count > before, TimeSpan.FromSeconds(5), eventName, Rig.Pump);
        return JsonNode.Parse(Events(records, eventName)[before].GetProperty("args")[0].GetRawText())!;
    }

    static List<JsonElement> Events(List<JsonElement> records, string name) =>
        records.Where(r => r.GetProperty("type").GetString() == "event" && r.GetProperty("event").GetString() == name).ToList();

    public void Dispose()
    {
        Rig.Dispose();
        Server.Dispose();
    }
}
