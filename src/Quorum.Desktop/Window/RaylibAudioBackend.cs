namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// Plays the engine's audio sources on the sound device. Each clip is decoded from its WAV bytes once;
/// each source plays through its own alias of the clip's sound, so two sources can play one clip at
/// once. Raylib sounds do not loop, so a looping source is restarted when its sound runs out. With no
/// device (a server, a container) <see cref="IsAvailable"/> is false and the engine sends nothing.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    bool open;

    sealed class Voice(AudioClip clip, Sound alias)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Alias { get; } = alias;
    }

    /// <summary>Opens the default sound device (it may be called before or after the window opens).</summary>
    public RaylibAudioBackend()
    {
        InitAudioDevice();
        open = true;
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable) Log.Warning("No sound device: the game runs silent.");
    }

    public bool IsAvailable { get; private set; }

    public void Play(AudioSource source)
    {
        var voice = VoiceFor(source);
        if (voice == null) return;
        SetSoundVolume(voice.Alias, source.Volume);
        PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (voices.TryGetValue(source, out var voice)) StopSound(voice.Alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (voices.TryGetValue(source, out var voice)) SetSoundVolume(voice.Alias, volume);
    }

    /// <summary>Restarts looping sources whose sound has ended and lets go of sources that are gone.</summary>
    public void Update()
    {
        List<AudioSource>? gone = null;
        foreach (var (source, voice) in voices)
        {
            if (source.IsDestroyed) { (gone ??= new()).Add(source); continue; }
            if (source.IsPlaying && source.Loop && !IsSoundPlaying(voice.Alias)) PlaySound(voice.Alias);
        }
        if (gone == null) return;
        foreach (var s in gone)
        {
            StopSound(voices[s].Alias);
            UnloadSoundAlias(voices[s].Alias);
            voices.Remove(s);
        }
    }

    Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return null;
        if (voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip) return voice;
            StopSound(voice.Alias);
            UnloadSoundAlias(voice.Alias);
            voices.Remove(source);
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            var wave = LoadWaveFromMemory(".wav", clip.ToWav());
            sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            sounds[clip] = sound;
            if (!IsSoundValid(sound)) Log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
        }
        if (!IsSoundValid(sound)) return null;
        voice = new Voice(clip, LoadSoundAlias(sound));
        voices[source] = voice;
        return voice;
    }

    /// <summary>Releases every sound and closes the device; safe to call twice (the window calls it before closing).</summary>
    public void Shutdown()
    {
        if (!open) return;
        open = false;
        foreach (var voice in voices.Values)
        {
            StopSound(voice.Alias);
            UnloadSoundAlias(voice.Alias);
        }
        voices.Clear();
        foreach (var sound in sounds.Values)
            if (IsSoundValid(sound)) UnloadSound(sound);
        sounds.Clear();
        CloseAudioDevice();
        IsAvailable = false;
    }
}
