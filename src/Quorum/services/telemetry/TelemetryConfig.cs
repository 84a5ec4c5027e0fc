using System.Text.Json;
using Quorum.Engine;

namespace Brivnet;

/// <summary>
/// Where the collector is. A build ships it in content/config/telemetry.json ("collectorUrl");
/// the environment variable QUORUM_COLLECTOR_URL overrides the file, and --collector URL on the
/// command line overrides both. With none of them set the telemetry stays off. Each host settles its own.
/// </summary>
public static class TelemetryConfig
{
    public const string EnvironmentVariable = "QUORUM_COLLECTOR_URL";
    public const string ArgumentName = "--collector";

    sealed class Settled
    {
        public bool ReportedOff;
        public string? CollectorUrl, Source;
    }

    static readonly PerHost<Settled> settled = new(() => new Settled());

    /// <summary>The running host's URL after <see cref="Apply"/>; null when telemetry is off.</summary>
    public static string? CollectorUrl => settled.Get().CollectorUrl;

    /// <summary>Where <see cref="CollectorUrl"/> came from: "argument", "environment" or the file's path.</summary>
    public static string? Source => settled.Get().Source;

    public static string DefaultConfigPath => Path.Combine(AppContext.BaseDirectory, "content", "config", "telemetry.json");

    /// <summary>Settles the running host's collector URL from the argument, the environment and the file, in that order of precedence.</summary>
    public static string? Apply(string? collectorUrlFromArgs, string? configPath = null)
    {
        var host = settled.Get();
        host.ReportedOff = false;
        (host.CollectorUrl, host.Source) = Resolve(collectorUrlFromArgs, Environment.GetEnvironmentVariable(EnvironmentVariable),
            configPath ?? DefaultConfigPath);
        return host.CollectorUrl;
    }

    /// <summary>The value after <c>--collector</c> in a command line (also <c>--collector=URL</c>), or null.</summary>
    public static string? FromArgs(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == ArgumentName && i + 1 < args.Count) return args[i + 1];
            if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal)) return args[i][(ArgumentName.Length + 1)..];
        }
        return null;
    }

    /// <summary>Writes, once per configuration, that the telemetry will not start.</summary>
    internal static void ReportOff()
    {
        var host = settled.Get();
        if (host.ReportedOff) return;
        host.ReportedOff = true;
        Log.Info($"Telemetry is off: no collector URL is set (use {ArgumentName} URL, {EnvironmentVariable}, or \"collectorUrl\" in content/config/telemetry.json).");
    }

    internal static (string? Url, string? Source) Resolve(string? fromArgs, string? fromEnvironment, string configPath)
    {
        if (!string.IsNullOrWhiteSpace(fromArgs)) return (fromArgs.Trim(), "argument");
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return (fromEnvironment.Trim(), "environment");
        var fromFile = ReadFile(configPath);
        return string.IsNullOrWhiteSpace(fromFile) ? (null, null) : (fromFile.Trim(), configPath);
    }

    static string? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path));
            return doc.RootElement.TryGetProperty("collectorUrl", out var url) && url.ValueKind == JsonValueKind.String
                ? url.GetString()
                : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The telemetry configuration {path} cannot be read ({e.Message}); telemetry stays off unless a URL is given.");
            return null;
        }
    }
}
