using System.Numerics;

namespace Quorum.Engine;

/// <summary>What a device reports for one frame.</summary>
public sealed class InputSample
{
    /// <summary>Keys held down at the moment of polling.</summary>
    public HashSet<KeyCode> Held { get; } = new();

    /// <summary>Keys that went down since the last poll, even if already released again (a tap shorter than a frame).</summary>
    public List<KeyCode> Pressed { get; } = new();

    /// <summary>Pointer in screen pixels, origin at the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public float Wheel { get; set; }

    /// <summary>The first gamepad's left stick as the device reads it, x right and y up, each in [−1, 1]; no dead zone applied.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>
    /// Every gamepad by its number, the first one included (whose buttons also arrive in
    /// <see cref="Held"/> and <see cref="Pressed"/>, as keys): what local co-op reads to tell one
    /// player's pad from another's.
    /// </summary>
    public PadSample[] Pads { get; } = Enumerable.Range(0, PadSample.MaxPads).Select(_ => new PadSample()).ToArray();

    public void Clear()
    {
        Held.Clear();
        Pressed.Clear();
        PointerHeld = PointerPressed = PointerReleased = false;
        Wheel = 0f;
        LeftStick = Vector2.Zero;
        foreach (var pad in Pads) pad.Clear();
    }
}

/// <summary>One gamepad's reading for one frame: whether it is plugged in, its buttons as key codes, its left stick.</summary>
public sealed class PadSample
{
    /// <summary>How many gamepads a device reports, numbered 0 to <see cref="MaxPads"/> − 1.</summary>
    public const int MaxPads = 4;

    public bool Connected { get; set; }
    public HashSet<KeyCode> Held { get; } = new();

    /// <summary>Buttons that went down since the last poll, even if already up again.</summary>
    public List<KeyCode> Pressed { get; } = new();

    /// <summary>x right and y up, each in [−1, 1], no dead zone applied.</summary>
    public Vector2 LeftStick { get; set; }

    public void Clear()
    {
        Connected = false;
        Held.Clear();
        Pressed.Clear();
        LeftStick = Vector2.Zero;
    }
}

/// <summary>A keyboard-and-pointer source: the window, or a script in headless runs.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="sample"/> with this frame's state (it arrives cleared, with last frame's pointer position).</summary>
    void Poll(InputSample sample);
}
