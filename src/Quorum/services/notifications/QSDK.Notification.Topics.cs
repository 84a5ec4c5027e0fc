using System.Globalization;
using Quorum.Engine;

namespace QuillonSDK;

public static partial class QSDK
{
    public static partial class Notification
    {
        /// <summary>System language to topic language code; every other language, the Chinese variants included, is "en".</summary>
        static readonly (string Language, string Code)[] SupportedLanguages =
        {
            ("English", "en"), ("Russian", "ru"), ("Korean", "ko"), ("Japanese", "ja"), ("Chinese", "zh"),
            ("Spanish", "es"), ("Thai", "th"), ("German", "de"), ("Portuguese", "pt"), ("Italian", "it"),
            ("Indonesian", "id"), ("Turkish", "tr"), ("Vietnamese", "vi"), ("French", "fr"),
        };

        public static string LanguageCodeOf(string language)
        {
            foreach (var (name, code) in SupportedLanguages)
                if (name == language) return code;
            return "en";
        }

        public static string LanguageTopic(string languageCode) => "all-" + languageCode;

        /// <summary>"all-pt-3", "all-en7", "all-de0": the hours as decimal text with their sign.</summary>
        public static string TimeZoneTopic(string languageCode, int hours) => "all-" + languageCode + hours.ToString(CultureInfo.InvariantCulture);

        /// <summary>The device's zone as the engine reports it (tests pretend to be elsewhere by setting the offset).</summary>
        public static TimeZoneInfo DeviceTimeZone() =>
            TimeZoneInfo.CreateCustomTimeZone("device", DeviceInfo.UtcOffset, "device", "device");
    }
}
