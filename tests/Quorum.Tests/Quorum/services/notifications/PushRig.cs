using System.Diagnostics;
using QuillonSDK;
using Quorum.Engine;
using Quorum.Platform.Attribution;
using Quorum.Platform.Push;
using Quorum.Tests.Telemetry;

namespace Quorum.Tests.Notifications;

/// <summary>
/// One game process for push: its own data directory and telemetry state, a device language and
/// UTC offset, the push library under test, and the engine run frame by frame by the test.
/// </summary>
internal sealed class PushRig : IDisposable
{
    readonly string language = DeviceInfo.SystemLanguage;
    readonly TimeSpan offset = DeviceInfo.UtcOffset;

    public TelemetryRig Telemetry { get; }
    public GameHost Host => Telemetry.Host;
    public IPushMessaging Library { get; private set; }
    public RecordingServiceLog Analytics { get; } = new();
    public List<PushMessage> Messages { get; } = new();

    public PushRig(IPushMessaging library, string systemLanguage = "English", double utcHours = 0, TelemetryRig? telemetry = null)
    {
        Telemetry = telemetry ?? new TelemetryRig();
        DeviceInfo.SystemLanguage = systemLanguage;
        DeviceInfo.UtcOffset = TimeSpan.FromHours(utcHours);
        Library = library;
        Start();
    }

    void Start()
    {
        PushLayer.Current = Library;
        ServiceEvents.Analytics = Analytics;
    }

    /// <summary>Creates the messaging start-up component, as the scene load does.</summary>
    public FirebaseInitialize Boot() => new GameObject("FirebaseInitialize").AddComponent<FirebaseInitialize>();

    /// <summary>Ends this process and starts another on the same device and files, with a new push library.</summary>
    public void Restart(IPushMessaging library, string? systemLanguage = null, double? utcHours = null)
    {
        Telemetry.EndProcess(between: () =>
        {
            (Library as IDisposable)?.Dispose();
            if (systemLanguage != null) DeviceInfo.SystemLanguage = systemLanguage;
            if (utcHours != null) DeviceInfo.UtcOffset = TimeSpan.FromHours(utcHours.Value);
        });
        Library = library;
        Start();
    }

    /// <summary>Runs very short frames until <paramref name="done"/> holds, so game time hardly moves while the network works.</summary>
    public void FramesUntil(Func<bool> done, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"no {what} within {seconds} s; log:\n{string.Join("\n", Log.Entries.Select(e => e.Text))}");
            Host.RunFrame(0.0005f);
            Thread.Sleep(2);
        }
    }

    public void FramesFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Host.RunFrame(0.0005f);
            Thread.Sleep(2);
        }
    }

    public bool Logged(string text) => Log.Entries.Any(e => e.Text == text);

    public void Dispose()
    {
        var host = Host;
        Telemetry.Dispose();
        (Library as IDisposable)?.Dispose();
        PushLayer.Shutdown(host);
        DeviceInfo.SystemLanguage = language;
        DeviceInfo.UtcOffset = offset;
    }
}
