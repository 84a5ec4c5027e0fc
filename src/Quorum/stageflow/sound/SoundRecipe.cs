using Quorum.Synth;

/// <summary>One row of the game's sound table: the name the game plays it by, whether it loops, and how to make it.</summary>
internal sealed record SoundRecipe(string Name, bool IsLoop, Func<int, Track> Compose);
