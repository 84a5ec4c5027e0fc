using Quorum.Engine;

/// <summary>
/// Every sound of the game by name. Each row gets its own audio source at creation, so different
/// sounds overlap freely while one sound never plays twice at once. Starts the music when first active.
/// A source plays at its row's volume × <see cref="mainVolume"/> × the player's music volume (for
/// "BGM") or effects volume (every other row); both are stored settings, and changing one through
/// <see cref="MusicVolume"/> or <see cref="EffectsVolume"/> turns every source at once, playing or not.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>The row that is music; every other row is a sound effect.</summary>
    public const string MusicName = "BGM";

    /// <summary>Stored settings (0 to 1, 1 when unset): the player's music and effects volume.</summary>
    public const string MusicVolumeSetting = GameSettingKeys.MusicVolume;
    public const string EffectsVolumeSetting = GameSettingKeys.EffectsVolume;

    public GameObject? audioSourceContainer;
    public float mainVolume = 1f;
    public Sound[] sounds = Array.Empty<Sound>();

    protected override void Awake()
    {
        base.Awake();
        var container = audioSourceContainer ?? GameObject;
        foreach (var sound in sounds)
        {
            var source = container.AddComponent<AudioSource>();
            source.Clip = sound.Clip;
            source.Loop = sound.IsLoop;
            sound.Source = source;
        }
        ApplyVolumes();
    }

    protected override void Start() => Play(MusicName);

    /// <summary>The player's music volume, 0 to 1; setting it stores it and applies it at once.</summary>
    public float MusicVolume
    {
        get => GameSettingKeys.Volume(MusicVolumeSetting);
        set => StoreVolume(MusicVolumeSetting, value);
    }

    /// <summary>The player's sound-effects volume, 0 to 1; setting it stores it and applies it at once.</summary>
    public float EffectsVolume
    {
        get => GameSettingKeys.Volume(EffectsVolumeSetting);
        set => StoreVolume(EffectsVolumeSetting, value);
    }

    public void Play(string name)
    {
        var sound = Find(name);
        if (sound?.Source == null) return;
        if (sound.IsLoop && sound.Source.IsPlaying) return;
        sound.Source.Play();
    }

    public void Stop(string name) => Find(name)?.Source?.Stop();

    /// <summary>Sets every source's volume from its row, <see cref="mainVolume"/> and the stored settings.</summary>
    public void ApplyVolumes()
    {
        float music = MusicVolume, effects = EffectsVolume;
        foreach (var sound in sounds)
        {
            if (sound.Source != null) sound.Source.Volume = sound.Volume * mainVolume * (sound.Name == MusicName ? music : effects);
        }
    }

    Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s.Name == name) return s;
        Log.Error("Sound: " + name + " could not be found");
        return null;
    }

    void StoreVolume(string key, float value)
    {
        GameSettingKeys.SetVolume(key, value);
        ApplyVolumes();
    }

    /// <summary>The table of every sound the game plays, with our own synthesized clips.</summary>
    public static Sound[] DefaultSounds() => SoundLibrary.Names.Select(n => new Sound
    {
        Name = n,
        Clip = SoundLibrary.Create(n),
        Volume = SoundLibrary.DefaultVolume(n),
        IsLoop = SoundLibrary.IsLoop(n),
    }).ToArray();
}
