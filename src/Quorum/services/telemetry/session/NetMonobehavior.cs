using QuillonSDK.Singleton;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// Opens the telemetry connection when the game starts, with the collector URL of the build
/// (<see cref="TelemetryConfig"/>). Survives scene loads, so the connection is opened once per process.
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
}
