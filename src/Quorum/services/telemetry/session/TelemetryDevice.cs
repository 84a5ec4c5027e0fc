using System.Runtime.InteropServices;
using Quorum.Engine;

namespace Brivnet;

/// <summary>Answer to an advertising-identifier request: the id, whether tracking is allowed, an error text.</summary>
public delegate void AdvertisingIdCallback(string advertisingId, bool trackingEnabled, string error);

/// <summary>
/// What the telemetry tells the collector about the device, read from the engine's device
/// information at the moment of asking (so a test or a port can pretend to be another device),
/// plus the two things the engine has no notion of: the user-visible device name and the
/// advertising identifier, which desktop platforms do not have.
/// </summary>
public static class TelemetryDevice
{
    public static string PackageIdentifier => DeviceInfo.ApplicationIdentifier;
    public static string AppVersion => DeviceInfo.ApplicationVersion;
    public static string DeviceModel => DeviceInfo.DeviceModel;
    public static int SystemMemoryMegabytes => DeviceInfo.SystemMemorySize;
    public static int ScreenWidth => Screen.Width;
    public static int ScreenHeight => Screen.Height;
    public static bool IsIPhone => DeviceInfo.Platform == RuntimePlatform.IPhonePlayer;

    public static string DeviceName { get; } = Environment.MachineName;

    public static string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    sealed class Platform
    {
        public Func<AdvertisingIdCallback, bool> RequestAdvertisingIdentifier = _ => false;
    }

    static readonly PerHost<Platform> platform = new(() => new Platform());

    /// <summary>
    /// Asks for the advertising identifier. Returns false when the platform says at once that it
    /// has none; otherwise the callback comes later, on the main thread. Tests answer for their host.
    /// </summary>
    public static Func<AdvertisingIdCallback, bool> RequestAdvertisingIdentifier
    {
        get => platform.Get().RequestAdvertisingIdentifier;
        set => platform.Get().RequestAdvertisingIdentifier = value;
    }

    /// <summary>Whole hours of the device's UTC offset, the minutes dropped towards zero (+05:45 is 5, -09:30 is -9).</summary>
    public static int TimezoneHours() => TimezoneHours(DeviceInfo.UtcOffset);

    public static int TimezoneHours(TimeSpan offset) => offset.Hours + offset.Days * 24;

    /// <summary>The system language as one of the names the collector knows.</summary>
    public static string Language() => LanguageName(DeviceInfo.SystemLanguage);

    public static string LanguageName(string systemLanguage) =>
        Aliases.TryGetValue(systemLanguage, out var alias) ? alias
        : Known.Contains(systemLanguage) ? systemLanguage
        : "Unknown";

    static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "Afrikaans", "Arabic", "Basque", "Belarusian", "Bulgarian", "Catalan", "Chinese", "Czech", "Danish", "Dutch",
        "English", "Estonian", "Faroese", "Finnish", "French", "German", "Greek", "Hebrew", "Hungarian", "Icelandic",
        "Indonesian", "Italian", "Japanese", "Korean", "Latvian", "Lithuanian", "Norwegian", "Polish", "Portuguese",
        "Romanian", "Russian", "SerboCroatian", "Slovak", "Slovenian", "Spanish", "Swedish", "Thai", "Turkish",
        "Ukrainian", "Vietnamese", "ChineseSimplified", "ChineseTraditional", "Unknown",
    };

    /// <summary>Languages the runtime names differently from the collector.</summary>
    static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["Serbian"] = "SerboCroatian", ["Croatian"] = "SerboCroatian", ["Bosnian"] = "SerboCroatian",
        ["Slovenian"] = "Slovenian", ["Slovene"] = "Slovenian",
    };
}
