using System.Text.Json;
using System.Text.Json.Nodes;
using Brivnet;
using Quorum.Tests.Support;

namespace Quorum.Tests.Telemetry;

/// <summary>
/// A collector and one running session on a host of its own. The collector is its own or one the
/// tests of a class share (a host is not shared: each test makes its session on its own thread).
/// </summary>
public sealed class OnlineCollector : IDisposable
{
    readonly bool ownsServer;

    internal CollectorServer Server { get; }
    internal TelemetryRig Rig { get; } = new();

    public OnlineCollector() : this(Array.Empty<string>()) { }

    internal OnlineCollector(params string[] serverOptions)
        : this(CollectorServer.Start(TelemetryRig.FastPings.Concat(serverOptions).ToArray()), ownsServer: true) { }

    internal OnlineCollector(CollectorServer server, bool ownsServer = false)
    {
        Server = server;
        this.ownsServer = ownsServer;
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
        if (ownsServer) Server.Dispose();
    }
}
