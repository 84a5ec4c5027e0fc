using QuillonSDK.Singleton;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// Opens the telemetry connection when the game starts, with the collector URL of the build
/// (<see cref="TelemetryConfig"/>). Survives scene loads, so the connection is opened once per host,
/// and closed when the host ends (a later host in the same process opens its own).
/// </summary>
public class NetMonobehavior : QSDK_PersistentSingleton<NetMonobehavior>
{
    /// <summary>The collector URL; taken from the build's configuration when left empty.</summary>
    public string uri = "";

    protected override void Start()
    {
        if (string.IsNullOrWhiteSpace(uri)) uri = TelemetryConfig.CollectorUrl ?? "";
        if (string.IsNullOrWhiteSpace(uri))
        {
            TelemetryConfig.ReportOff();
            return;
        }
        Log.Info("Start Connect With: " + uri);
        NetManager.Instance.Start(uri);
        // The answer replaces the stored id on every start, whatever the tracking flag says.
        TelemetryDevice.RequestAdvertisingIdentifier((advertisingId, _, _) => AccountManager.Instance.DeviceId = advertisingId);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) NetManager.Destroy(); // not a duplicate's: the first copy owns the connection
    }
}
