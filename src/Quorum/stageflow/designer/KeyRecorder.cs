using Quorum.Engine;

/// <summary>One change of a game key in a recording: pressed (<see cref="Down"/>) or released at a replay frame.</summary>
public sealed record RecordedKey(int Frame, GameKey Key, bool Down);

/// <summary>
/// Records the game keys as the runner replays them: each press and release at the replay frame it
/// falls in, frame 1 being the first frame sampled (the frame the stage was loaded). The window's
/// frames are uneven, so frames are counted from the time played at the runner's fixed frame time.
/// </summary>
public sealed class KeyRecorder
{
    /// <summary>The runner's frame time: one replay frame, one physics step.</summary>
    public const float ReplayFrameTime = 0.02f;

    readonly List<RecordedKey> events = new();
    readonly HashSet<GameKey> held = new();
    double elapsed;
    bool sampled;

    public bool IsRecording { get; private set; }

    /// <summary>The replay frame of the last sample.</summary>
    public int Frame => 1 + (int)Math.Round(elapsed / ReplayFrameTime);

    public void Start()
    {
        events.Clear();
        held.Clear();
        elapsed = 0;
        sampled = false;
        IsRecording = true;
    }

    /// <summary>Once a frame, in its input phase: <paramref name="isHeld"/> says which game keys are down now.</summary>
    public void Sample(Func<GameKey, bool> isHeld, float unscaledDeltaTime)
    {
        if (!IsRecording) return;
        if (sampled) elapsed += unscaledDeltaTime;
        sampled = true;
        foreach (var key in Enum.GetValues<GameKey>())
        {
            bool down = isHeld(key);
            if (down == held.Contains(key)) continue;
            events.Add(new RecordedKey(Frame, key, down));
            if (down) held.Add(key);
            else held.Remove(key);
        }
    }

    /// <summary>Ends the recording; keys still held are released on the frame after the last, so the file leaves nothing pressed.</summary>
    public IReadOnlyList<RecordedKey> Stop()
    {
        IsRecording = false;
        foreach (var key in held.Order()) events.Add(new RecordedKey(Frame + 1, key, false));
        held.Clear();
        return events.ToList();
    }
}
