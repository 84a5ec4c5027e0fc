/// <summary>
/// The physics steps' view of a set of game keys. Steps do not run every frame (none in most
/// frames at 144 Hz, none while paused), so a <see cref="KeyState.Press"/> or
/// <see cref="KeyState.Release"/> seen in a frame waits here until a step has taken it, and no tap
/// is lost however short the frames are. The shared keys and every co-op player's keys use one each.
/// </summary>
public sealed class StepKeys
{
    static readonly int KeyCount = Enum.GetValues<GameKey>().Length;

    readonly KeyState[] stepStates = new KeyState[KeyCount];
    readonly bool[] pressWaiting = new bool[KeyCount];
    readonly bool[] releaseWaiting = new bool[KeyCount];

    /// <summary>A frame saw <paramref name="state"/>: a press or release waits for the next step.</summary>
    public void Note(GameKey key, KeyState state)
    {
        int k = (int)key;
        if (k < 0 || k >= KeyCount) return;
        if (state == KeyState.Press) pressWaiting[k] = true;
        else if (state == KeyState.Release) releaseWaiting[k] = true;
    }

    /// <summary>At the start of a step: hands it the press or release that waited longest, else the frame's held state.</summary>
    public void BeginStep(Func<GameKey, KeyState> frameState)
    {
        for (int k = 0; k < KeyCount; k++)
        {
            if (pressWaiting[k]) (stepStates[k], pressWaiting[k]) = (KeyState.Press, false);
            else if (releaseWaiting[k]) (stepStates[k], releaseWaiting[k]) = (KeyState.Release, false);
            else stepStates[k] = frameState((GameKey)k) is KeyState.Press or KeyState.Hold ? KeyState.Hold : KeyState.None;
        }
    }

    /// <summary>The current step's state of <paramref name="key"/>; None for a key outside the set.</summary>
    public KeyState this[GameKey key] => (int)key >= 0 && (int)key < KeyCount ? stepStates[(int)key] : KeyState.None;

    /// <summary>Drops what no step has seen yet of <paramref name="key"/>, and the current step's reading.</summary>
    public void Drop(GameKey key)
    {
        int k = (int)key;
        if (k < 0 || k >= KeyCount) return;
        pressWaiting[k] = releaseWaiting[k] = false;
        stepStates[k] = KeyState.None;
    }

    /// <summary>Drops every waiting press and release, and the current step's readings.</summary>
    public void DropAll()
    {
        Array.Fill(pressWaiting, false);
        Array.Fill(releaseWaiting, false);
        Array.Fill(stepStates, KeyState.None);
    }

    /// <summary>True when <paramref name="state"/> is one of <paramref name="checkingStates"/>.</summary>
    public static bool IsOneOf(KeyState state, KeyState[] checkingStates)
    {
        foreach (var s in checkingStates)
            if (s == state) return true;
        return false;
    }
}
