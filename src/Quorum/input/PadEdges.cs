using System.Numerics;
using Quorum.Engine;

/// <summary>
/// One numbered gamepad's buttons this frame against the last: which went down, are held, went
/// up. The engine turns only the first gamepad into keys; co-op reads every pad through this.
/// </summary>
public sealed class PadEdges
{
    HashSet<KeyCode> before = new();
    HashSet<KeyCode> now = new();
    readonly HashSet<KeyCode> wentDown = new();

    public bool Connected { get; private set; }
    public Vector2 LeftStick { get; private set; }

    /// <summary>Takes this frame's reading; a pad that is not plugged in holds nothing.</summary>
    public void Update(PadSample sample)
    {
        (before, now) = (now, before);
        now.Clear();
        wentDown.Clear();
        Connected = sample.Connected;
        LeftStick = sample.LeftStick;
        now.UnionWith(sample.Held);
        foreach (var code in sample.Pressed) now.Add(code);
        foreach (var code in now)
            if (!before.Contains(code)) wentDown.Add(code);
        // Tapped again between two polls: down before, down and up since.
        foreach (var code in sample.Pressed)
            if (before.Contains(code) && !sample.Held.Contains(code)) wentDown.Add(code);
    }

    public bool WentDown(KeyCode code) => wentDown.Contains(code);
    public bool IsHeld(KeyCode code) => now.Contains(code);
    public bool WentUp(KeyCode code) => before.Contains(code) && !now.Contains(code);
}
