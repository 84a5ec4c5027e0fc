namespace Quorum.Engine;

/// <summary>Keeps the live audio sources, forwards plays and stops to the device, and records them for snapshots.</summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> sources = new();
    readonly List<SoundEvent> events = new();

    internal AudioSystem(IAudioBackend? backend) => Backend = backend;

    public IAudioBackend? Backend { get; }
    public bool DeviceAvailable => Backend?.IsAvailable == true;

    /// <summary>Every play and stop so far, with its frame (headless snapshots list them).</summary>
    public IReadOnlyList<SoundEvent> Events => events;

    /// <summary>Sound events beyond this many are dropped (a long windowed session).</summary>
    public int EventLimit { get; set; } = 100_000;

    internal void Add(AudioSource s) => sources.Add(s);
    internal void Remove(AudioSource s) => sources.Remove(s);

    internal void Started(AudioSource s)
    {
        Record(s, "play");
        if (DeviceAvailable) Backend!.Play(s);
    }

    internal void Stopped(AudioSource s)
    {
        Record(s, "stop");
        if (DeviceAvailable) Backend!.Stop(s);
    }

    internal void VolumeChanged(AudioSource s)
    {
        if (DeviceAvailable) Backend!.SetVolume(s, s.Volume);
    }

    void Record(AudioSource s, string op)
    {
        if (events.Count < EventLimit) events.Add(new SoundEvent(Time.FrameCount, s.Clip?.Name ?? "", op));
    }

    public override void OnEndFrame()
    {
        foreach (var s in sources) s.Tick();
        if (DeviceAvailable) Backend!.Update();
    }

    public override void OnShutdown() => Backend?.Shutdown();
}
