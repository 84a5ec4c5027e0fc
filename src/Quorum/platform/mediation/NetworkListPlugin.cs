using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Platform.Mediation;

/// <summary>
/// The desktop mediation-info plug-in. It reads a JSON file that lists the ad networks per advert
/// kind and answers with the information text a phone's plug-in gives: entries joined by "$$$",
/// fields by "~~~" (index, name, 1 or 0 for available, the network's configuration as JSON).
/// <code>
/// { "rewardedVideo": [ { "name": "NetB", "available": true, "config": { "unitId": "u2" } } ],
///   "interstitial":  [ ... ] }
/// </code>
/// The file is read at every call, so editing it changes the next advert's log.
/// </summary>
public sealed class NetworkListPlugin(string path) : IMediationInfoPlugin
{
    public string Path { get; } = path;

    public string CallStatic(string method) => method switch
    {
        "GetAdsInformation" => Render("rewardedVideo"),
        "GetInterstitialInformation" => Render("interstitial"),
        _ => throw new MediationPluginException($"{MediationInfoPlugins.ClassName} has no static method {method}"),
    };

    string Render(string kind)
    {
        if (!File.Exists(Path)) throw new FileNotFoundException($"the network list {Path} does not exist");
        var root = JsonNode.Parse(BoundedFile.ReadAllText(Path)) as JsonObject
            ?? throw new JsonException($"the network list {Path} does not hold a JSON object");
        if (root[kind] is not JsonArray networks) return "";
        var text = new StringBuilder();
        for (int i = 0; i < networks.Count; i++)
        {
            if (networks[i] is not JsonObject n) continue;
            if (text.Length > 0) text.Append("$$$");
            bool available = n["available"] is JsonValue a && a.TryGetValue(out bool b) && b;
            text.Append(i.ToString(CultureInfo.InvariantCulture)).Append("~~~")
                .Append((string?)n["name"] ?? "").Append("~~~")
                .Append(available ? "1" : "0").Append("~~~")
                .Append(n["config"]?.ToJsonString() ?? "{}");
        }
        return text.ToString();
    }

    public void Dispose() { }
}
