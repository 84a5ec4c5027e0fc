using System.Globalization;
using System.Text.Json;
using Quorum.Engine;
using Quorum.Platform.Mediation;

namespace QuillonSDK;

/// <summary>
/// Which ad networks the mediation serves, from the publisher's mediation-info plug-in. Its text
/// holds entries separated by "$$$" and, within an entry, fields separated by "~~~": an index, the
/// network's name, its state (1 = an advert is ready) and its configuration as JSON. A broken entry
/// is logged and skipped; the others still count.
/// </summary>
public static class MediationInfo
{
    static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    public static string? GetAdsInformationString() => CallPlugin("GetAdsInformation");

    public static string? GetInterstitialInformationString() => CallPlugin("GetInterstitialInformation");

    public static AdsInformation[]? GetAdsInformation() =>
        Parse(GetAdsInformationString(), "GetAdsInformation: ", map => map.rewardedVideo);

    public static AdsInformation[]? GetInterstitialInformation() =>
        Parse(GetInterstitialInformationString(), "GetInterstitialInformation: ", map => map.interstitial);

    public static AdsInformation? GetAvailableAdsInformation() => FirstAvailable(GetAdsInformation());

    public static AdsInformation? GetAvailableInterstitialInformation() => FirstAvailable(GetInterstitialInformation());

    static AdsInformation? FirstAvailable(AdsInformation[]? all) =>
        all == null || all.Length == 0 ? null : Array.Find(all, a => a.Available);

    static string? CallPlugin(string method)
    {
        try
        {
            using var plugin = MediationInfoPlugins.Create(MediationInfoPlugins.ClassName);
            return plugin.CallStatic(method);
        }
        catch (Exception e) when (e is MediationPluginException or IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("MediationInfo: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The entries of an information text, in order. An entry with no id key takes the next
    /// instance of the first demand group of <paramref name="groups"/> (one counter per call), and
    /// "default" when the instances run out.
    /// </summary>
    internal static AdsInformation[]? Parse(string? text, string errorPrefix, Func<IS_instancesMap, IS_instancesConfig[]?> groups)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var result = new List<AdsInformation>();
        int k = 0;
        foreach (var entry in text.Split("$$$", StringSplitOptions.RemoveEmptyEntries))
        {
            try { result.Add(ParseEntry(entry, groups, ref k)); }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                Log.Error(errorPrefix + e.Message);
            }
        }
        return result.ToArray();
    }

    static AdsInformation ParseEntry(string entry, Func<IS_instancesMap, IS_instancesConfig[]?> groups, ref int k)
    {
        var fields = entry.Split("~~~", StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 4) throw new FormatException($"the entry \"{entry}\" has {fields.Length} fields, 4 are needed");
        _ = ParseInt(fields[0]); // the index is part of the format but says nothing we use
        string name = fields[1];
        int state = ParseInt(fields[2]);
        string detail = fields[3];
        var config = JsonSerializer.Deserialize<AdsInfoJsonObject>(detail, RecordJson)
            ?? throw new JsonException($"the configuration of {name} is not a JSON object");
        string? id = FirstPresent(config.placementId, config.PlacementId, config.adUnitId, config.zoneId, config.unitId);
        if (string.IsNullOrWhiteSpace(id))
        {
            var instances = config.controllerConfig?.instancesMap is { } map ? groups(map) : null;
            if (instances is { Length: > 0 } && instances[0].instances is { } list && k < list.Length) id = list[k++];
            if (string.IsNullOrWhiteSpace(id)) id = "default";
        }
        return new AdsInformation(name, state, id, detail);
    }

    static int ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : -1;

    static string? FirstPresent(params string?[] values) => Array.Find(values, v => !string.IsNullOrEmpty(v));
}
