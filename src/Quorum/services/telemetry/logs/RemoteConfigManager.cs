using System.Text.Json;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// Holds the current remote configuration. The stored copy is read once per host and written on
/// every change, so the newest "sc_remote_config" survives a restart. A stored copy that cannot be
/// read is replaced by the defaults at once rather than failing on every start.
/// </summary>
public static class RemoteConfigManager
{
    public const string REMOTE_CONFIG_KEY = "quillon_sc_remote_config";

    static readonly PerHost<Held<RemoteConfigData>> held = new(() => new());

    public static RemoteConfigData Config
    {
        get => held.Get().Value ??= Load();
        set
        {
            held.Get().Value = value;
            Store(value);
        }
    }

    static RemoteConfigData Load()
    {
        if (Settings.HasKey(REMOTE_CONFIG_KEY))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<RemoteConfigData>(Settings.GetString(REMOTE_CONFIG_KEY), TelemetryJson.Options);
                if (stored != null) return stored;
            }
            catch (JsonException) { }
        }
        var fresh = new RemoteConfigData();
        Store(fresh);
        return fresh;
    }

    static void Store(RemoteConfigData data) => Settings.SetString(REMOTE_CONFIG_KEY, TelemetryJson.Serialize(data));
}
