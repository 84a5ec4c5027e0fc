using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorum.Platform.Push;

public sealed record PushNotification(string? Title, string? Body, string? ClickAction);

/// <summary>A push message: its id, an optional notification part, and a map of text values.</summary>
public sealed record PushMessage(string MessageId, PushNotification? Notification, IReadOnlyDictionary<string, string> Data)
{
    /// <summary>
    /// Reads the published form <c>{"messageId", "notification": {"title","body","clickAction"}, "data": {...}}</c>.
    /// False, with the reason, for anything else: the caller logs and skips it.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> json, out PushMessage message, out string error)
    {
        message = null!;
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException e)
        {
            error = "not JSON: " + e.Message;
            return false;
        }
        if (root is not JsonObject obj) return Fail(out error, "not a JSON object");
        if (!TryText(obj["messageId"], out var id) || string.IsNullOrEmpty(id)) return Fail(out error, "no \"messageId\" text");
        PushNotification? notification = null;
        if (obj["notification"] is JsonObject n)
        {
            if (!TryText(n["title"], out var title) || !TryText(n["body"], out var body) || !TryText(n["clickAction"], out var click))
                return Fail(out error, "\"notification\" fields must be texts");
            notification = new PushNotification(title, body, click);
        }
        else if (obj["notification"] != null) return Fail(out error, "\"notification\" is not an object");
        var data = new Dictionary<string, string>();
        if (obj["data"] is JsonObject d)
            foreach (var (key, value) in d) data[key] = value is JsonValue v && v.TryGetValue(out string? s) ? s : value?.ToJsonString() ?? "";
        else if (obj["data"] != null) return Fail(out error, "\"data\" is not an object");
        message = new PushMessage(id!, notification, data);
        error = "";
        return true;
    }

    /// <summary>The published form of this message.</summary>
    public string ToJson()
    {
        var obj = new JsonObject { ["messageId"] = MessageId };
        if (Notification != null)
            obj["notification"] = new JsonObject { ["title"] = Notification.Title, ["body"] = Notification.Body, ["clickAction"] = Notification.ClickAction };
        var data = new JsonObject();
        foreach (var (k, v) in Data) data[k] = v;
        obj["data"] = data;
        return obj.ToJsonString();
    }

    /// <summary>A missing or null field reads as no text; any other kind is an error.</summary>
    static bool TryText(JsonNode? node, out string? text)
    {
        text = null;
        if (node == null) return true;
        return node is JsonValue v && v.TryGetValue(out text);
    }

    static bool Fail(out string error, string reason)
    {
        error = reason;
        return false;
    }
}
