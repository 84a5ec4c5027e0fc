using Quorum.Engine;

/// <summary>
/// Every sound of the game by name. Each row gets its own audio source at creation, so different
/// sounds overlap freely while one sound never plays twice at once. Starts the music when first active.
/// </summary>
public class AudioManager : MonoSingleton<AudioManager>
{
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
            source.Volume = sound.Volume * mainVolume;
            source.Loop = sound.IsLoop;
            sound.Source = source;
        }
    }

    protected override void Start() => Play("BGM");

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
