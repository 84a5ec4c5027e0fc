using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Keyboard and pointer state of the current frame, taken once in the input phase so every reader
/// in the frame sees the same thing. A key that went down and up within one frame reads as down
/// in that frame and as released in the next.
/// </summary>
public sealed class InputState : EngineSystem
{
    readonly InputSample sample = new();
    readonly HashSet<KeyCode> downNow = new();
    readonly HashSet<KeyCode> downBefore = new();
    readonly HashSet<KeyCode> wentDown = new();
    readonly HashSet<KeyCode> wentUp = new();

    internal InputState(IInputDevice? device) => Device = device;

    /// <summary>The source, fixed for the host's life (<see cref="HostOptions.InputDevice"/>); null reads nothing.</summary>
    public IInputDevice? Device { get; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float Wheel { get; private set; }

    /// <summary>The gamepad's left stick this frame, raw (see <see cref="InputSample.LeftStick"/>).</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>This frame's reading of every gamepad by number, as the device gave it (read only).</summary>
    public IReadOnlyList<PadSample> Pads => sample.Pads;

    /// <summary>
    /// Raised at the end of the input phase, once the devices have been read and before pointer
    /// events reach the UI: game code that turns keys into its own states subscribes here, so that
    /// the physics steps of this frame already see them.
    /// </summary>
    public event Action? Polled;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => wentDown.Contains(key);

    /// <summary>The key is held (including the frame it went down).</summary>
    public bool GetKey(KeyCode key) => downNow.Contains(key);

    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => wentUp.Contains(key);

    public IReadOnlyCollection<KeyCode> KeysDownThisFrame => wentDown;

    public override void OnInput()
    {
        var pointer = sample.PointerPosition;
        sample.Clear();
        sample.PointerPosition = pointer;
        Device?.Poll(sample);

        downBefore.Clear();
        downBefore.UnionWith(downNow);
        downNow.Clear();
        downNow.UnionWith(sample.Held);
        foreach (var k in sample.Pressed) downNow.Add(k);

        wentDown.Clear();
        wentUp.Clear();
        foreach (var k in downNow)
            if (!downBefore.Contains(k)) wentDown.Add(k);
        foreach (var k in sample.Pressed)
            if (downBefore.Contains(k) && !sample.Held.Contains(k)) wentDown.Add(k); // re-tapped within a frame
        foreach (var k in downBefore)
            if (!downNow.Contains(k)) wentUp.Add(k);

        PointerPosition = sample.PointerPosition;
        PointerPressed = sample.PointerPressed;
        PointerReleased = sample.PointerReleased;
        PointerHeld = sample.PointerHeld;
        Wheel = sample.Wheel;
        LeftStick = sample.LeftStick;
        Polled?.Invoke();
    }
}
