namespace Quorum.Engine;

/// <summary>
/// Keyboard input from a script: keys go down and up at given frames. Headless runs and tests use
/// it in place of the window's device, so a replay presses exactly the same keys every time.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly SortedDictionary<int, List<(KeyCode Key, bool Down)>> byFrame = new();
    readonly HashSet<KeyCode> held = new();

    /// <summary>Queues a key change for the frame with this number (the first frame is 1).</summary>
    public void At(int frame, KeyCode key, bool down)
    {
        if (!byFrame.TryGetValue(frame, out var list)) byFrame[frame] = list = new();
        list.Add((key, down));
    }

    /// <summary>Presses now and keeps the key down until <see cref="Release"/>.</summary>
    public void Press(KeyCode key) => At(Time.FrameCount + 1, key, true);
    public void Release(KeyCode key) => At(Time.FrameCount + 1, key, false);

    public void Poll(InputSample sample)
    {
        if (byFrame.Remove(Time.FrameCount, out var changes))
            foreach (var (key, down) in changes)
            {
                if (down)
                {
                    held.Add(key);
                    sample.Pressed.Add(key);
                }
                else held.Remove(key);
            }
        sample.Held.UnionWith(held);
    }
}
