using Quorum.Engine;

/// <summary>
/// A character's way of holding keys, which can also go through the open exit door. Passing is
/// final for the stage: the character is taken out of play and the party skips it from then on.
/// </summary>
public class PlayerInteractController : InteractController
{
    /// <summary>Set by <see cref="Player"/> at creation.</summary>
    internal Player? ThisPlayer;

    public bool IsPassed { get; private set; }

    public void PassThroughDoor()
    {
        if (IsPassed) return; // a second contact in the same step must not deactivate twice
        var player = ThisPlayer ?? GetComponent<Player>();
        if (player?.Controller != null) player.Controller.Deactive();
        else GameObject.SetActive(false);
        IsPassed = true;
        // The party manager reads the character's own flag.
        if (player != null) player.IsPassed = true;
    }
}
