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

    public void Clear()
    {
        Held.Clear();
        Pressed.Clear();
        PointerHeld = PointerPressed = PointerReleased = false;
        Wheel = 0f;
        LeftStick = Vector2.Zero;
    }
}

/// <summary>A keyboard-and-pointer source: the window, or a script in headless runs.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="sample"/> with this frame's state (it arrives cleared, with last frame's pointer position).</summary>
    void Poll(InputSample sample);
}
