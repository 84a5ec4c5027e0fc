using System.Numerics;

namespace Quorum.Desktop;

// Imported inside the namespace so the game's global types (its Sound, say) cannot shadow raylib's.
using Quorum.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

/// <summary>
/// The window's keyboard, mouse and first gamepad as the engine's input device. Keys are polled for
/// being held and also read from raylib's key queue, because a tap that goes down and up between
/// two frames shows only in the queue. The pointer is converted to bottom-left-origin pixels.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    const float StickThreshold = 0.5f;

    static readonly KeyCode[] KeyboardKeys = Enum.GetValues<KeyCode>().Where(k => k > KeyCode.None && (int)k < 1000).ToArray();
    static readonly HashSet<int> KnownCodes = KeyboardKeys.Select(k => (int)k).ToHashSet();

    static readonly (GamepadButton button, KeyCode key)[] GamepadButtons =
    {
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft), (GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadDpadUp), (GamepadButton.LeftFaceDown, KeyCode.GamepadDpadDown),
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth), (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest), (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder), (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
        (GamepadButton.MiddleLeft, KeyCode.GamepadSelect), (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.LeftThumb, KeyCode.GamepadStickLeft), (GamepadButton.RightThumb, KeyCode.GamepadStickRight),
    };

    public void Poll(InputSample sample)
    {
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

    static void PollGamepad(InputSample sample)
    {
        if (!IsGamepadAvailable(0)) return;
        foreach (var (button, key) in GamepadButtons)
            if (IsGamepadButtonDown(0, button)) sample.Held.Add(key);
        // The left stick drives the d-pad keys too, so stick players need no extra bindings.
        float x = GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (x <= -StickThreshold) sample.Held.Add(KeyCode.GamepadDpadLeft);
        if (x >= StickThreshold) sample.Held.Add(KeyCode.GamepadDpadRight);
        if (y <= -StickThreshold) sample.Held.Add(KeyCode.GamepadDpadUp);
        if (y >= StickThreshold) sample.Held.Add(KeyCode.GamepadDpadDown);
    }
}
