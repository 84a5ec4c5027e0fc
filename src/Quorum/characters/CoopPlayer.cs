using Quorum.Engine;

/// <summary>
/// One person at the screen in co-op: their number (1 to 4) and colour, the device they play with,
/// their own game keys, and the character they steer (none while every character is taken or
/// through the door).
/// </summary>
public sealed class CoopPlayer
{
    /// <summary>Player 1 to 4's colours, apart from every party colour so a marker never blends into its character.</summary>
    public static readonly Color[] Colors =
    {
        Color.FromBytes(0xFF, 0x5A, 0x4F), // red
        Color.FromBytes(0x4F, 0x9D, 0xFF), // blue
        Color.FromBytes(0x7C, 0xE0, 0x5A), // green
        Color.FromBytes(0xFF, 0xD9, 0x4F), // gold
    };

    internal CoopPlayer(int number, CoopDevice device, CoopSession session)
    {
        Number = number;
        Device = device;
        Session = session;
    }

    public CoopSession Session { get; }

    public int Number { get; }
    public Color Color => Colors[Number - 1];
    public CoopDevice Device { get; }
    public PlayerKeys Keys { get; } = new();
    public Player? Character { get; private set; }

    /// <summary>Unscaled seconds the leave key has been held without a break.</summary>
    internal float BackHeldFor;

    /// <summary>The last state this player's pause key gave the shared pause key.</summary>
    internal KeyState SentPause;

    internal void Take(Player character)
    {
        Character = character;
        character.Steering = this;
        character.StartControlPlayer();
        CoopMarker.Show(character, this);
    }

    /// <summary>The character stands still where it is, as any character nobody steers.</summary>
    internal void LetGo()
    {
        if (Character is not { } character) return;
        Character = null;
        character.Steering = null;
        CoopMarker.Hide(character);
        character.StopControlPlayer();
    }

    /// <summary>The stage that held the character is gone: nothing to let go of.</summary>
    internal void Forget() => Character = null;

    public override string ToString() => $"player {Number} ({Device})";
}
