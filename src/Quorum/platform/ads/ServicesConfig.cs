using System.Text.Json;
using System.Text.Json.Serialization;
using Quorum.Engine;

namespace Quorum.Platform;

/// <summary>
/// The build's service settings, read once from content/config/services.json: the ad library's app
/// keys, whether adverts run and how ready the desktop advert layer pretends to be, the network list
/// of the mediation-info layer, and the push broker. A missing or unreadable file gives the defaults
/// below with one warning, so the game always starts.
/// </summary>
public sealed class ServicesConfig
{
    [JsonPropertyName("ads")] public AdsSection Ads { get; init; } = new();
    [JsonPropertyName("push")] public PushSection Push { get; init; } = new();

    static readonly PerHost<Held<ServicesConfig>> inForce = new(() => new());

    /// <summary>
    /// The running host's settings, read on its first use; tests replace them. With no host running
    /// (a command that starts none) the file is read at each use.
    /// </summary>
    public static ServicesConfig Current
    {
        get => inForce.Find() is { } held ? held.Value ??= Load(DefaultPath) : Load(DefaultPath);
        set => inForce.Get().Value = value;
    }

    public static string DefaultPath => Path.Combine(ContentRoot.Directory, "config", "services.json");

    /// <summary>Files named in the settings are relative to the folder of the settings file.</summary>
    public string Folder { get; private set; } = Path.Combine(ContentRoot.Directory, "config");

    public string PathOf(string file) => Path.IsPathRooted(file) ? file : Path.GetFullPath(Path.Combine(Folder, file));

    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ServicesConfig Load(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        try
        {
            var loaded = JsonSerializer.Deserialize<ServicesConfig>(BoundedFile.ReadAllText(path), Options) ?? new ServicesConfig();
            loaded.Folder = folder;
            return loaded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The service settings {path} cannot be read ({e.Message}); built-in defaults are used.");
            return new ServicesConfig { Folder = folder };
        }
    }

    public sealed class AdsSection
    {
        /// <summary>False switches every advert off: rewards are granted at once and no banner shows.</summary>
        [JsonPropertyName("enabled")] public bool Enabled { get; init; } = true;

        /// <summary>"overlay" draws adverts in the game window; "none" is a library that never has one.</summary>
        [JsonPropertyName("layer")] public string Layer { get; init; } = "overlay";

        /// <summary>The app keys as the ad network issues them: eight hexadecimal digits.</summary>
        [JsonPropertyName("appKeyAndroid")] public string AppKeyAndroid { get; init; } = "";
        [JsonPropertyName("appKeyIos")] public string AppKeyIos { get; init; } = "";

        [JsonPropertyName("readiness")] public ReadinessSection Readiness { get; init; } = new();

        [JsonPropertyName("interstitialCloseAfterSeconds")] public float InterstitialCloseAfterSeconds { get; init; } = 3f;
        [JsonPropertyName("rewardedVideoSeconds")] public float RewardedVideoSeconds { get; init; } = 5f;

        /// <summary>The file the desktop mediation-info layer lists the ad networks from.</summary>
        [JsonPropertyName("networkList")] public string NetworkList { get; init; } = "mediation-networks.json";
    }

    public sealed class ReadinessSection
    {
        /// <summary>"always", "never", or "fill:R" with R the share of loads that get an advert (0 to 1).</summary>
        [JsonPropertyName("interstitial")] public string Interstitial { get; init; } = "always";
        [JsonPropertyName("rewardedVideo")] public string RewardedVideo { get; init; } = "always";

        /// <summary>Seeds the fill-rate dice, so a run with the same seed sees the same gaps.</summary>
        [JsonPropertyName("seed")] public int Seed { get; init; } = 1;
    }

    public sealed class PushSection
    {
        /// <summary>"mqtt" talks to the broker below; "none" turns push messaging off.</summary>
        [JsonPropertyName("layer")] public string Layer { get; init; } = "mqtt";

        /// <summary>HOST:PORT of the MQTT broker.</summary>
        [JsonPropertyName("broker")] public string Broker { get; init; } = "127.0.0.1:1883";
    }
}
