using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Brivnet;

/// <summary>
/// Identifiers that must not appear in the log in the clear. They are shown as a short hash, so two
/// log lines can still be matched up without revealing the value.
/// </summary>
internal static class SensitiveFields
{
    static readonly string[] Keys = { "deviceId", "fcmToken" };
    static readonly byte[][] Utf8Keys = Array.ConvertAll(Keys, Encoding.UTF8.GetBytes);

    internal static string Mask(string json)
    {
        if (!Array.Exists(Keys, json.Contains)) return json;
        if (JsonNode.Parse(json) is not JsonObject obj) return json;
        foreach (var key in Keys)
            if (obj[key] is JsonValue v && v.TryGetValue(out string? text)) obj[key] = Fingerprint(text);
        return obj.ToJsonString();
    }

    /// <summary>Whether <see cref="Mask"/> could change this UTF-8 JSON; when false it is shown as it is.</summary>
    internal static bool MayHold(ReadOnlySpan<byte> utf8Json)
    {
        foreach (var key in Utf8Keys)
            if (utf8Json.IndexOf(key) >= 0) return true;
        return false;
    }

    internal static string Fingerprint(string value)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(value));
        return "masked:" + Convert.ToHexStringLower(hash, 0, 4);
    }
}
