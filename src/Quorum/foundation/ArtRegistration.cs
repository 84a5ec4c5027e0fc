/// <summary>
/// The painted art goes into libraries the whole process shares, and hosts on several threads
/// may find a set missing at the same moment. Whoever finds it missing paints it under one lock,
/// so a set is never painted (and registered) twice.
/// </summary>
public static class ArtRegistration
{
    /// <summary>Held while any set of art is checked or painted (the game's start-up takes it too).</summary>
    internal static readonly object Gate = new();

    /// <summary>Runs <paramref name="registerAll"/> unless <paramref name="registered"/> says the set is there already.</summary>
    public static void Ensure(Func<bool> registered, Action registerAll)
    {
        lock (Gate)
            if (!registered()) registerAll();
    }
}
