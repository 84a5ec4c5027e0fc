namespace Quorum.Engine;

/// <summary>The audio device. Without one (headless, or a machine with no sound card) the engine runs silent and still tracks what plays.</summary>
public interface IAudioBackend
{
    /// <summary>False when no device could be opened: nothing is sent to it.</summary>
    bool IsAvailable { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void Update();
    void Shutdown();
}

public readonly record struct SoundEvent(int Frame, string Name, string Op);
