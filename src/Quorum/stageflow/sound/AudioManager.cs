using Quorum.Engine;

/// <summary>
/// Every sound of the game by name. Each row gets its own audio source at creation, so different
/// sounds overlap freely while one sound never plays twice at once. Starts the music when first active.
/// A source plays at its row's volume × <see cref="mainVolume"/> × the player's music volume (for
/// "BGM") or effects volume (every other row); <see cref="ApplyVolumes"/> turns every source at once.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>The row that is music; every other row is a sound effect.</summary>
    public const string MusicName = "BGM";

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

    /// <summary>Sets every source's volume, playing or not, from its row, <see cref="mainVolume"/> and the player's volumes.</summary>
    public void ApplyVolumes()
    {
        float music = GameSettingKeys.Volume(GameSettingKeys.MusicVolume);
        float effects = GameSettingKeys.Volume(GameSettingKeys.EffectsVolume);
        foreach (var sound in sounds)
            if (sound.Source != null) sound.Source.Volume = sound.Volume * mainVolume * (sound.Name == MusicName ? music : effects);
    }

    public void Play(string name)
    {
        var sound = Find(name);
        if (sound?.Source == null) return;
        if (sound.IsLoop && sound.Source.IsPlaying) return;
        sound.Source.Play();
    }

    public void Stop(string name) => Find(name)?.Source?.Stop();

    Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (s.Name == name) return s;
        Log.Error("Sound: " + name + " could not be found");
        return null;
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
