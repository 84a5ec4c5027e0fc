using System.Text;
using System.Text.Json;
using SocketIO.Core;
using SocketIO.Serializer.Core;
using SocketIO.Serializer.SystemTextJson;
using SioMessage = SocketIO.Core.IMessage;

namespace Brivnet;

/// <summary>
/// The library's System.Text.Json serializer copies its options for every event it writes, which
/// makes System.Text.Json rebuild its type metadata each time (milliseconds and half a megabyte per
/// emit). This wrapper writes event packets itself with one cached options instance and leaves
/// everything else (handshake, pings, acks, received packets) to the library's serializer.
/// Binary payloads still go through the library, which turns byte arrays into attachments.
/// </summary>
internal sealed class CachedEventSerializer : ISerializer
{
    readonly SystemTextJsonSerializer inner;
    readonly JsonSerializerOptions options;

    public CachedEventSerializer(JsonSerializerOptions options)
    {
        this.options = options;
        inner = new SystemTextJsonSerializer(options);
    }

    public List<SerializedItem> Serialize(EngineIO eio, string eventName, int packetId, string ns, object[] data) =>
        HasBinary(data) ? inner.Serialize(eio, eventName, packetId, ns, data) : Event(eventName, packetId, ns, data);

    public List<SerializedItem> Serialize(EngineIO eio, string eventName, string nsp, object[] data) =>
        HasBinary(data) ? inner.Serialize(eio, eventName, nsp, data) : Event(eventName, null, nsp, data);

    public List<SerializedItem> Serialize(EngineIO eio, int packetId, string nsp, object[] data) => inner.Serialize(eio, packetId, nsp, data);
    public T Deserialize<T>(SioMessage message, int index) => inner.Deserialize<T>(message, index);
    public SioMessage Deserialize(EngineIO eio, string text) => inner.Deserialize(eio, text);
    public SioMessage Deserialize(EngineIO eio, byte[] bytes) => inner.Deserialize(eio, bytes);
    public string MessageToJson(SioMessage message) => inner.MessageToJson(message);
    public SioMessage NewMessage(MessageType type) => inner.NewMessage(type);
    public SerializedItem SerializeConnectedMessage(EngineIO eio, string ns, object auth, IEnumerable<KeyValuePair<string, string>> queries) =>
        inner.SerializeConnectedMessage(eio, ns, auth, queries);
    public SerializedItem SerializePingMessage() => inner.SerializePingMessage();
    public SerializedItem SerializePongMessage() => inner.SerializePongMessage();
    public SerializedItem SerializeUpgradeMessage() => inner.SerializeUpgradeMessage();

    /// <summary>Socket.IO event packet: "42", the namespace and a comma unless it is the root, the ack id if any, then [name, ...args].</summary>
    List<SerializedItem> Event(string eventName, int? packetId, string? ns, object[] data)
    {
        var all = new object[data.Length + 1];
        all[0] = eventName;
        Array.Copy(data, 0, all, 1, data.Length);
        var text = new StringBuilder("42");
        if (!string.IsNullOrEmpty(ns)) text.Append(ns).Append(',');
        if (packetId != null) text.Append(packetId.Value);
        text.Append(JsonSerializer.Serialize(all, options));
        return new List<SerializedItem> { new() { Type = SerializedMessageType.Text, Text = text.ToString() } };
    }

    static bool HasBinary(object[] data)
    {
        foreach (var d in data) if (d is byte[]) return true;
        return false;
    }
}
