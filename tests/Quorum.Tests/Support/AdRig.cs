using QuillonSDK.Advertising;
using Quorum.Engine;
using Quorum.Platform;
using Quorum.Platform.Ads;
using Quorum.Platform.Attribution;
using Quorum.Platform.Mediation;
using Quorum.Tests.Telemetry;

namespace Quorum.Tests.Advertising;

/// <summary>
/// A game scene with the advert components over a chosen ad library: its own data directory and
/// telemetry state, an audio manager with silent rows for the interface sounds, recorded
/// attribution, and a scripted mediation-info plug-in. Frames are run by the test.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const string AppKey = "1c9f5e3d";
    static readonly string[] UiSounds = { "BGM", "UI Open", "UI Confirm", "UI Cancel" };

    public TelemetryRig Telemetry { get; }
    public GameHost Host => Telemetry.Host;
    public IAdMediationLibrary Library { get; }
    public ScriptedAdMediation Scripted => (ScriptedAdMediation)Library;
    public RecordingServiceLog Attribution { get; } = new();
    public ScriptedMediationPlugin Plugin { get; } = new();
    public IronSourceManager Iron { get; private set; } = null!;
    public AdsManager Prompts { get; private set; } = null!;

    public AdRig(IAdMediationLibrary? library = null, bool adsEnabled = true, TelemetryRig? telemetry = null, HostOptions? hostOptions = null)
    {
        Telemetry = telemetry ?? new TelemetryRig(hostOptions: hostOptions);
        Library = library ?? new ScriptedAdMediation();
        AdLayer.Current = Library;
        ServiceEvents.Attribution = Attribution;
        MediationInfoPlugins.Factory = Plugin.Create;
        ServicesConfig.Current = new ServicesConfig { Ads = new ServicesConfig.AdsSection { AppKeyAndroid = AppKey, Enabled = adsEnabled } };
        AddAudio();
    }

    /// <summary>Creates the two managers (their start-up runs in the next frame).</summary>
    public AdRig Build(Action<AdsManager>? configure = null)
    {
        Iron = new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
        var go = new GameObject("AdsManager");
        go.SetActive(false);
        Prompts = go.AddComponent<AdsManager>();
        configure?.Invoke(Prompts);
        go.SetActive(true);
        return this;
    }

    public void Frames(int count = 1, float? frameTime = null)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(frameTime);
    }

    public int Played(string sound) => Host.Audio.Events.Count(e => e.Name == sound);

    public IEnumerable<LogEntry> Log => Quorum.Engine.Log.Entries;

    public bool Logged(LogLevel level, string text) => Log.Any(e => e.Level == level && e.Text == text);

    static void AddAudio()
    {
        var go = new GameObject("Audio");
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        audio.sounds = UiSounds.Select(n => new global::Sound { Name = n, Clip = new AudioClip(n, new short[64]), Volume = 1f }).ToArray();
        go.SetActive(true);
    }

    public void Dispose()
    {
        Telemetry.Dispose();
    }
}
