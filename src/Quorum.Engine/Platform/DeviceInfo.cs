using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Quorum.Engine;

public enum RuntimePlatform { WindowsPlayer, LinuxPlayer, OSXPlayer, WindowsEditor, LinuxEditor, OSXEditor, Android, IPhonePlayer }

/// <summary>
/// What the game may ask about the machine and itself. Read from the operating system at start;
/// every value can be replaced (tests pretend to be another device).
/// </summary>
public static class DeviceInfo
{
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>True on Windows, Linux and macOS builds: the machines with a keyboard.</summary>
    public static bool IsDesktop => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer
        or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor or RuntimePlatform.OSXEditor;

    /// <summary>The system language as an English name ("English", "Portuguese").</summary>
    public static string SystemLanguage { get; set; } = LanguageNameOf(CultureInfo.CurrentUICulture);

    /// <summary>Two-letter ISO code of the system language ("en", "pt").</summary>
    public static string LanguageCode { get; set; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName is { Length: 2 } c ? c : "en";

    /// <summary>Offset of local time from UTC.</summary>
    public static TimeSpan UtcOffset { get; set; } = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);

    public static string DeviceModel { get; set; } = $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";

    /// <summary>Installed memory in megabytes.</summary>
    public static int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string ApplicationIdentifier { get; set; } = "com.quillon.quorum";

    /// <summary>
    /// The build's version (the Version property every project shares), read from this assembly
    /// rather than the entry one: under a test host or a tool the entry assembly is someone else's.
    /// Declared before <see cref="ApplicationVersion"/>, whose initial value it is.
    /// </summary>
    public static string BuildVersion { get; } =
        typeof(DeviceInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>The version the game reports (the collector's handshake); tests may pretend another.</summary>
    public static string ApplicationVersion { get; set; } = BuildVersion;

    static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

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
