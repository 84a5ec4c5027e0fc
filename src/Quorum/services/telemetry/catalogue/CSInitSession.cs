namespace Brivnet;

/// <summary>
/// The request that starts a session. It fills itself from the account and the device at the
/// moment it is made, so a request built after the advertising id arrives carries that id.
/// </summary>
public class CSInitSession : CSMessage
{
    public int code;
    public string? gameId;
    public string? deviceId;
    public string? platform;
    public string? appVersion;
    public string? deviceName;
    public string? deviceOS;
    public string? fcmToken;
    public string? deviceModel;
    public int screenWidth;
    public int screenHeight;
    public int systemMemorySize;

    public CSInitSession()
    {
        var account = AccountManager.Instance;
        code = account.Code;
        gameId = TelemetryDevice.PackageIdentifier;
        deviceId = account.DeviceId;
        platform = account.Platform;
        appVersion = TelemetryDevice.AppVersion;
        deviceName = TelemetryDevice.DeviceName;
        deviceOS = TelemetryDevice.OperatingSystem;
        fcmToken = account.FcmToken;
        deviceModel = TelemetryDevice.DeviceModel;
        screenWidth = TelemetryDevice.ScreenWidth;
        screenHeight = TelemetryDevice.ScreenHeight;
        systemMemorySize = TelemetryDevice.SystemMemoryMegabytes;
    }

    public override string GetEvent() => CoreEvents.CS_INIT_SESSION;
}
