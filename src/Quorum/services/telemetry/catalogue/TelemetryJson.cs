using System.Globalization;
using System.Text.Json;

namespace Brivnet;

/// <summary>
/// The one JSON setting of the telemetry: default member names, public fields included (the
/// messages are plain-field classes). Built once: System.Text.Json caches its type metadata per
/// options instance, and a fresh instance per message costs milliseconds.
/// </summary>
public static class TelemetryJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Serialize(object value) => JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>How telemetry log lines show the local date and time.</summary>
    internal const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>The local date and time stamped on telemetry log lines.</summary>
    internal static string Now() => DateTime.Now.ToString(TimeFormat, CultureInfo.InvariantCulture);
}
