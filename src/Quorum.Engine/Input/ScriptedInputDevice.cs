namespace Quorum.Engine;

/// <summary>A key going down or up, as a script gives it.</summary>
public readonly record struct KeyChange(KeyCode Key, bool Down);

/// <summary>
/// Key changes written down ahead of time and read on their frame: an input file the runner was
/// given, or one the probe extends while it plays.
/// </summary>
public interface IKeyScript
{
    /// <summary>Adds the key changes of frame <paramref name="frame"/> to <paramref name="changes"/>, in the order they happen.</summary>
    void ChangesAt(int frame, List<KeyChange> changes);

    /// <summary>Sets the other players' gamepads of the frame being read; a script of one player has none.</summary>
    void PadsAt(InputSample sample) { }
}

/// <summary>
/// Keyboard input from a script: keys go down and up at given frames, from an <see cref="IKeyScript"/>
/// and from changes queued in code (<see cref="At"/>, <see cref="Press"/>). Headless runs, a window
/// run given an input file, the tests and the benchmarks all use it in place of the window's
/// device, so a replay presses exactly the same keys every time.
/// </summary>
public sealed class ScriptedInputDevice(IKeyScript? script = null) : IInputDevice
{
    readonly SortedDictionary<int, List<KeyChange>> queued = new();
    readonly List<KeyChange> scripted = new();
    readonly HashSet<KeyCode> held = new();

    /// <summary>Queues a key change for the frame with this number (the first frame is 1).</summary>
    public void At(int frame, KeyCode key, bool down)
    {
        if (!queued.TryGetValue(frame, out var list)) queued[frame] = list = new();
        list.Add(new KeyChange(key, down));
    }

    /// <summary>Presses now and keeps the key down until <see cref="Release"/>.</summary>
    public void Press(KeyCode key) => At(Time.FrameCount + 1, key, true);
    public void Release(KeyCode key) => At(Time.FrameCount + 1, key, false);

    public void Poll(InputSample sample)
    {
        int frame = Time.FrameCount;
        if (script != null)
        {
            scripted.Clear();
            script.ChangesAt(frame, scripted);
            Apply(scripted, sample);
            script.PadsAt(sample);
        }
        if (queued.Remove(frame, out var changes)) Apply(changes, sample);
        sample.Held.UnionWith(held);
    }

    void Apply(List<KeyChange> changes, InputSample sample)
    {
        foreach (var (key, down) in changes)
        {
            if (down)
            {
                held.Add(key);
                sample.Pressed.Add(key);
            }
            else held.Remove(key);
        }
    }
}
