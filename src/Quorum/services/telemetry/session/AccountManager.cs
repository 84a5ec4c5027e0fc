using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// The device's identity towards the collector. Each value is cached in memory and backed by the
/// stored settings, so it survives restarts; a read loads the stored copy only while the cache is empty.
/// </summary>
public class AccountManager
{
    public const string KeyDeviceId = "qsdk_key_device_id";
    public const string KeyFcmToken = "qsdk_key_fcm_token";
    public const string KeyCode = "qsdk_key_code";
    public const string KeyCountry = "qsdk_key_country";

    static readonly PerHost<Held<AccountManager>> held = new(() => new());

    string? _deviceId;
    string? _fcmToken;
    int _code = -1;
    string? _country;

    /// <summary>The running host's account; each host reads the stored settings afresh.</summary>
    public static AccountManager Instance => held.Get().Value ??= new AccountManager();

    /// <summary>The advertising identifier, or "UnSupported"; null until one is known.</summary>
    public string? DeviceId
    {
        get => Read(ref _deviceId, KeyDeviceId);
        set => Write(ref _deviceId, KeyDeviceId, value);
    }

    public string? FcmToken
    {
        get => Read(ref _fcmToken, KeyFcmToken);
        set => Write(ref _fcmToken, KeyFcmToken, value);
    }

    /// <summary>The code the server assigned this device; -1 while it never has.</summary>
    public int Code
    {
        get
        {
            if (_code == -1 && Settings.HasKey(KeyCode)) _code = Settings.GetInt(KeyCode, -1);
            return _code;
        }
        set
        {
            _code = value;
            Settings.SetInt(KeyCode, value);
        }
    }

    public string? Country
    {
        get => Read(ref _country, KeyCountry);
        set => Write(ref _country, KeyCountry, value);
    }

    /// <summary>The platform name the collector files this device under.</summary>
    public string Platform => TelemetryDevice.IsIPhone ? "ios" : "android";

    static string? Read(ref string? field, string key)
    {
        if (field == null && Settings.HasKey(key)) field = Settings.GetString(key);
        return field;
    }

    static void Write(ref string? field, string key, string? value)
    {
        field = value;
        if (value == null) Settings.DeleteKey(key);
        else Settings.SetString(key, value);
    }
}
