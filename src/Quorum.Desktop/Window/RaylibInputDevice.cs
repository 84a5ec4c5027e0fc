using System.Numerics;

namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// The window's keyboard, mouse and gamepads as the engine's input device (the first gamepad also
/// as keys, the way one player uses it). Keys are polled for
/// being held and also read from raylib's key queue, because a tap that goes down and up between
/// two frames shows only in the queue. The pointer is converted to bottom-left-origin pixels; the
/// gamepad goes through <see cref="GamepadTable"/>. The window hands it to the host (<see cref="DesktopWindow.Devices"/>).
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly KeyCode[] KeyboardKeys = Enum.GetValues<KeyCode>().Where(k => k > KeyCode.None && (int)k < 1000).ToArray();
    static readonly HashSet<int> KnownCodes = KeyboardKeys.Select(k => (int)k).ToHashSet();

    public void Poll(InputSample sample)
    {
        if (!IsWindowReady()) return; // a frame run before the window opens or after it closed reads nothing
        foreach (var key in KeyboardKeys)
            if (IsKeyDown((KeyboardKey)key)) sample.Held.Add(key);
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (KnownCodes.Contains(code)) sample.Pressed.Add((KeyCode)code);
        PollPointer(sample);
        PollGamepad(sample);
    }

    static void PollPointer(InputSample sample)
    {
        // In fullscreen the render size can differ from the window's logical size the mouse reports in.
        float sx = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
        float sy = GetRenderHeight() / (float)Math.Max(1, GetScreenHeight());
        var m = GetMousePosition();
        sample.PointerPosition = new Vector2(m.X * sx, GetRenderHeight() - m.Y * sy);
        sample.PointerHeld = IsMouseButtonDown(MouseButton.Left);
        sample.PointerPressed = IsMouseButtonPressed(MouseButton.Left);
        sample.PointerReleased = IsMouseButtonReleased(MouseButton.Left);
        sample.Wheel = GetMouseWheelMove();
    }

    // One per pad, made once: a lambda made in the poll would allocate every frame.
    static readonly Func<GamepadButton, bool>[] PadDown =
        Enumerable.Range(0, PadSample.MaxPads).Select(n => (Func<GamepadButton, bool>)(b => IsGamepadButtonDown(n, b))).ToArray();

    static void PollGamepad(InputSample sample)
    {
        // The first pad is read once, as pad 0 and as keys alike.
        if (IsGamepadAvailable(0))
            GamepadTable.Read(PadDown[0], GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY), sample);
        for (int n = 1; n < PadSample.MaxPads; n++)
            if (IsGamepadAvailable(n))
                GamepadTable.ReadPad(PadDown[n], GetGamepadAxisMovement(n, GamepadAxis.LeftX), GetGamepadAxisMovement(n, GamepadAxis.LeftY), sample.Pads[n]);
    }
}
