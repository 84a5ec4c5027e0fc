using Quorum.Engine;
using Quorum.Synth;

/// <summary>
/// The game's sounds, all synthesized in code: one clip for every name the game plays, plus the
/// looping music "BGM". Clips are made on request, the same samples on every run; making all of
/// them takes a few tens of milliseconds, so the game makes them once at start-up.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    /// <summary>
    /// The volume the sound table gives every sound. The clips are all made equally loud (see
    /// <see cref="Track.LoudnessDb"/>), so one volume keeps effects and music level
    /// with each other; it is under 1 so that music and a few effects at once still fit under full scale.
    /// </summary>
    public const float TableVolume = 0.8f;

    static readonly SoundRecipe[] Recipes =
    {
        new("BGM", true, BackgroundMusic.Compose),
        new("UI Open", false, SoundEffects.UiOpen),
        new("UI Confirm", false, SoundEffects.UiConfirm),
        new("UI Cancel", false, SoundEffects.UiCancel),
        new("Coin", false, SoundEffects.Coin),
        new("Spawn Key", false, SoundEffects.SpawnKey),
        new("Take Key", false, SoundEffects.TakeKey),
        new("Open Door", false, SoundEffects.OpenDoor),
        new("Jump", false, SoundEffects.Jump),
        new("Walk", true, SoundEffects.Walk),
        new("Die", false, SoundEffects.Die),
        new("CheckPoint", false, SoundEffects.CheckPoint),
        new("Clear", false, SoundEffects.Clear),
        new("Jump High", false, SoundEffects.JumpHigh),
        new("Increase Size", false, SoundEffects.IncreaseSize),
        new("Decrease Size", false, SoundEffects.DecreaseSize),
        new("Activate", false, SoundEffects.Activate),
        new("Swap", false, SoundEffects.Swap),
    };

    static readonly Dictionary<string, SoundRecipe> ByName = Recipes.ToDictionary(recipe => recipe.Name, StringComparer.Ordinal);

    /// <summary>Every sound name the game plays, "BGM" first.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Recipes.Select(recipe => recipe.Name).ToArray());

    /// <summary>Makes the named clip (names are case-sensitive).</summary>
    public static AudioClip Create(string name)
    {
        var recipe = Find(name);
        return recipe.Compose(SampleRate).ToClip(recipe.Name);
    }

    /// <summary>Makes every clip, in the order of <see cref="Names"/>.</summary>
    public static IReadOnlyList<AudioClip> CreateAll() => Names.Select(Create).ToArray();

    /// <summary>The volume (0 to 1) the sound table gives this sound.</summary>
    public static float DefaultVolume(string name) => Find(name) is not null ? TableVolume : 0f;

    /// <summary>True for the sounds that repeat until stopped: "BGM" and "Walk".</summary>
    public static bool IsLoop(string name) => Find(name).IsLoop;

    /// <summary>Writes every clip as NAME.wav into <paramref name="directory"/> (made if missing), so a person can listen.</summary>
    public static IReadOnlyList<string> WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        foreach (var clip in CreateAll())
        {
            string path = Path.Combine(directory, clip.Name + ".wav");
            File.WriteAllBytes(path, clip.ToWav());
            written.Add(path);
        }
        return written;
    }

    static SoundRecipe Find(string name)
    {
        if (ByName.TryGetValue(name, out var recipe)) return recipe;
        throw new ArgumentException($"No sound is named \"{name}\"; SoundLibrary.Names lists every name (case-sensitive).", nameof(name));
    }
}
