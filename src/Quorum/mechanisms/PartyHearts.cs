using Quorum.Engine;

/// <summary>
/// The one place where a mechanism costs the party a heart: one log line per heart taken (so a
/// run's hits can be counted), then the shared heart counter's <c>TakeDamage(1)</c> when the stage
/// has one.
/// </summary>
public static class PartyHearts
{
    /// <summary>Every hit's log line starts with this.</summary>
    public const string HitLogPrefix = "Heart taken: ";

    /// <param name="source">the trap or button that hurt</param>
    /// <param name="character">the character it hurt</param>
    public static void TakeHeart(Component source, Component character)
    {
        Log.Info($"{HitLogPrefix}{source.Transform.HierarchyPath} hit {character.Transform.HierarchyPath}");
        PlayerHeart.Instance?.TakeDamage(1);
    }
}
