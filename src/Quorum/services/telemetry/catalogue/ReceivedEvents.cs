using System.Text.Json;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// Turns a received Socket.IO event into its <see cref="SCMessage"/> and lets it act. Runs on the
/// main thread. A malformed event is logged and dropped before it can touch any state.
/// </summary>
internal static class ReceivedEvents
{
    const string Color = "<color=#779933>";
    const string EndColor = "</color>";

    /// <summary>Every concrete server message of the telemetry, found once.</summary>
    internal static readonly IReadOnlyList<Type> Classes = typeof(SCMessage).Assembly.GetTypes()
        .Where(t => t.IsClass && !t.IsAbstract && t.IsSubclassOf(typeof(SCMessage)))
        .ToArray();

    internal static void Register(ITelemetryConnection socket)
    {
        foreach (var type in Classes)
        {
            var eventName = ((SCMessage)Activator.CreateInstance(type)!).GetEvent();
            socket.On(eventName, raw => Handle(type, eventName, raw));
        }
    }

    /// <summary><paramref name="rawPacket"/> is the event's JSON array: the name, then the arguments.</summary>
    internal static void Handle(Type type, string eventName, string rawPacket)
    {
        var message = Parse(type, eventName, rawPacket);
        if (message == null) return;
        Log.Warning(Color + TelemetryJson.Now() + EndColor);
        Log.Warning(Color + type.FullName + EndColor);
        Log.Warning(Color + TelemetryJson.Serialize(message) + EndColor);
        try
        {
            message.OnData();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Server event \"{eventName}\" could not be applied: {e.Message}");
        }
    }

    static SCMessage? Parse(Type type, string eventName, string rawPacket)
    {
        try
        {
            using var doc = JsonDocument.Parse(rawPacket);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.GetArrayLength() < 2)
            {
                Log.Warning($"Server event \"{eventName}\" ignored: it carries no payload.");
                return null;
            }
            var payload = root[1].GetRawText();
            if (JsonSerializer.Deserialize(payload, type, TelemetryJson.Options) is SCMessage message) return message;
            Log.Warning($"Server event \"{eventName}\" ignored: its payload is null.");
            return null;
        }
        catch (JsonException e)
        {
            Log.Warning($"Server event \"{eventName}\" ignored: its payload does not fit {type.Name} ({e.Message}).");
            return null;
        }
    }
}
