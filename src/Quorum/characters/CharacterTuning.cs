/// <summary>
/// The character template's feel at 50 physics steps a second; docs/characters.md says how each
/// was chosen. The components start with these values, so a scene only names what it changes.
/// </summary>
public static class CharacterTuning
{
    /// <summary>Five tiles a second: a ten-tile room crosses in two seconds, and one step moves 0.1 of a tile.</summary>
    public const float RunSpeed = 5f;

    /// <summary>Peaks 12² / 60 = 2.4 tiles up after 0.4 s: a two-tile ledge is a jump, a three-tile one needs a friend.</summary>
    public const float JumpForce = 12f;

    /// <summary>Steering in the air; without it every jump (which leaves with no sideways speed) would go straight up.</summary>
    public const bool CanAirControl = true;

    /// <summary>A jump pressed this long before landing still happens, on landing: five steps, about what a hurried thumb is early by.</summary>
    public const float JumpBufferTime = 0.1f;

    /// <summary>
    /// A character that walked off an edge may still jump for four steps. It has fallen under a
    /// tenth of a tile by then, so the jump is no higher than one from the edge.
    /// </summary>
    public const float JumpGraceTime = 0.08f;

    /// <summary>The camera closes most of the gap in about half a second: smooth on landings, never lagging a run.</summary>
    public const float CameraSmoothTime = 0.2f;

    /// <summary>The camera aims one tile above the character, so more of what is above shows than of the floor.</summary>
    public const float CameraYOffset = 1f;

    /// <summary>
    /// The ground probe covers the middle 80% of the feet. A character pushing a box in the air sinks
    /// a few hundredths into the box's side; a full-width probe would take that side for ground and
    /// let the character jump again off it.
    /// </summary>
    public const float GroundCheckWidthRatio = 0.8f;
}
