using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Quorum.Engine;

public enum RuntimePlatform { WindowsPlayer, LinuxPlayer, OSXPlayer, WindowsEditor, LinuxEditor, OSXEditor, Android, IPhonePlayer }

/// <summary>
/// What one run believes about the machine (<see cref="HostEnvironment.Device"/>). Read from the
/// operating system when made; every value can be replaced (tests pretend to be another device).
/// </summary>
public sealed class DeviceFacts
{
    public RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>The system language as an English name ("English", "Portuguese").</summary>
    public string SystemLanguage { get; set; } = DeviceInfo.LanguageNameOf(CultureInfo.CurrentUICulture);

    /// <summary>Two-letter ISO code of the system language ("en", "pt").</summary>
    public string LanguageCode { get; set; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName is { Length: 2 } c ? c : "en";

    /// <summary>Offset of local time from UTC.</summary>
    public TimeSpan UtcOffset { get; set; } = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    public string DeviceModel { get; set; } = $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public string ApplicationIdentifier { get; set; } = "com.quillon.quorum";

    /// <summary>The version the game reports (the collector's handshake); tests may pretend another.</summary>
    public string ApplicationVersion { get; set; } = DeviceInfo.BuildVersion;

    static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
}

/// <summary>
/// What the game may ask about the machine and itself: the current run's <see cref="DeviceFacts"/>
/// (see <see cref="HostEnvironment"/>).
/// </summary>
public static class DeviceInfo
{
    static DeviceFacts Facts => HostEnvironment.Current.Device;

    public static RuntimePlatform Platform { get => Facts.Platform; set => Facts.Platform = value; }

    /// <summary>True on Windows, Linux and macOS builds: the machines with a keyboard.</summary>
    public static bool IsDesktop => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer
        or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor or RuntimePlatform.OSXEditor;

    /// <summary>The system language as an English name ("English", "Portuguese").</summary>
    public static string SystemLanguage { get => Facts.SystemLanguage; set => Facts.SystemLanguage = value; }

    /// <summary>Two-letter ISO code of the system language ("en", "pt").</summary>
    public static string LanguageCode { get => Facts.LanguageCode; set => Facts.LanguageCode = value; }

    /// <summary>Offset of local time from UTC.</summary>
    public static TimeSpan UtcOffset { get => Facts.UtcOffset; set => Facts.UtcOffset = value; }

    public static string DeviceModel { get => Facts.DeviceModel; set => Facts.DeviceModel = value; }

    /// <summary>Installed memory in megabytes.</summary>
    public static int SystemMemorySize { get => Facts.SystemMemorySize; set => Facts.SystemMemorySize = value; }

    public static string ApplicationIdentifier { get => Facts.ApplicationIdentifier; set => Facts.ApplicationIdentifier = value; }

    /// <summary>
    /// The build's version (the Version property every project shares), read from this assembly
    /// rather than the entry one: under a test host or a tool the entry assembly is someone else's.
    /// </summary>
    public static string BuildVersion { get; } =
        typeof(DeviceInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>The version the game reports (the collector's handshake); tests may pretend another.</summary>
    public static string ApplicationVersion { get => Facts.ApplicationVersion; set => Facts.ApplicationVersion = value; }

    /// <summary>
    /// The system language a culture stands for, as a phone reports it: the language's English name,
    /// except that Chinese written in simplified or traditional characters is told apart
    /// ("ChineseSimplified" for zh-Hans, zh-CN, zh-SG; "ChineseTraditional" for zh-Hant, zh-TW, zh-HK, zh-MO).
    /// </summary>
    public static string LanguageNameOf(CultureInfo culture)
    {
        for (var c = culture; c != CultureInfo.InvariantCulture; c = c.Parent)
        {
            if (c.Name is "zh-Hans" or "zh-CHS") return "ChineseSimplified";
            if (c.Name is "zh-Hant" or "zh-CHT") return "ChineseTraditional";
        }
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture) culture = culture.Parent;
        var name = culture.EnglishName;
        return string.IsNullOrEmpty(name) || culture == CultureInfo.InvariantCulture ? "English" : name.Split(' ')[0];
    }
}
