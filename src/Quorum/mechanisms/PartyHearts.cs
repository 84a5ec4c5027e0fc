using Quorum.Engine;

/// <summary>
/// The one place where a mechanism costs the party a heart. The shared heart counter is not part
/// of the game yet, so until it is, a hit is logged here: one line per heart taken, which the
/// counter's <c>TakeDamage(1)</c> replaces without any mechanism changing.
/// </summary>
public static class PartyHearts
{
    /// <summary>Every hit's log line starts with this, so a run's hits can be counted.</summary>
    public const string HitLogPrefix = "Heart taken: ";

    /// <param name="source">the trap or button that hurt</param>
    /// <param name="character">the character it hurt</param>
    public static void TakeHeart(Component source, Component character) =>
        Log.Info($"{HitLogPrefix}{source.Transform.HierarchyPath} hit {character.Transform.HierarchyPath}");
}
