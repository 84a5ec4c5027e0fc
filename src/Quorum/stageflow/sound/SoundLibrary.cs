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

    static readonly SoundRecipe[] Recipes =
    {
        new("BGM", 0.45f, true, BackgroundMusic.Compose),
        new("UI Open", 0.6f, false, SoundEffects.UiOpen),
        new("UI Confirm", 0.6f, false, SoundEffects.UiConfirm),
        new("UI Cancel", 0.6f, false, SoundEffects.UiCancel),
        new("Coin", 0.6f, false, SoundEffects.Coin),
        new("Spawn Key", 0.7f, false, SoundEffects.SpawnKey),
        new("Take Key", 0.7f, false, SoundEffects.TakeKey),
        new("Open Door", 0.8f, false, SoundEffects.OpenDoor),
        new("Jump", 0.5f, false, SoundEffects.Jump),
        new("Walk", 0.35f, true, SoundEffects.Walk),
        new("Die", 0.7f, false, SoundEffects.Die),
        new("CheckPoint", 0.6f, false, SoundEffects.CheckPoint),
        new("Clear", 0.8f, false, SoundEffects.Clear),
        new("Jump High", 0.6f, false, SoundEffects.JumpHigh),
        new("Increase Size", 0.6f, false, SoundEffects.IncreaseSize),
        new("Decrease Size", 0.6f, false, SoundEffects.DecreaseSize),
        new("Activate", 0.6f, false, SoundEffects.Activate),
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
    public static float DefaultVolume(string name) => Find(name).Volume;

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
