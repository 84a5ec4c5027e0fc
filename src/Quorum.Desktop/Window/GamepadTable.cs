using System.Numerics;

namespace Quorum.Desktop;

using Quorum.Engine;
using Raylib_cs;

/// <summary>
/// How the first gamepad reaches the engine: each button as a key code that key bindings can name,
/// and the left stick as an analog lean that the game turns into walking. The thumb-stick clicks
/// are buttons like any other (<see cref="KeyCode.GamepadStickLeft"/>, <see cref="KeyCode.GamepadStickRight"/>);
/// leaning the stick presses no key at all.
/// </summary>
public static class GamepadTable
{
    public static readonly IReadOnlyList<(GamepadButton Button, KeyCode Key)> Buttons = new[]
    {
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft), (GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadDpadUp), (GamepadButton.LeftFaceDown, KeyCode.GamepadDpadDown),
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth), (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest), (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder), (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
        (GamepadButton.MiddleLeft, KeyCode.GamepadSelect), (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.LeftThumb, KeyCode.GamepadStickLeft), (GamepadButton.RightThumb, KeyCode.GamepadStickRight),
    };

    /// <summary>
    /// Writes the first gamepad's reading into <paramref name="sample"/>: as pad 0, and as the
    /// keys of its buttons down and the stick that the bindings and walking read.
    /// </summary>
    public static void Read(Func<GamepadButton, bool> isDown, float stickX, float stickY, InputSample sample)
    {
        var first = sample.Pads[0];
        ReadPad(isDown, stickX, stickY, first);
        sample.Held.UnionWith(first.Held);
        sample.LeftStick = first.LeftStick;
    }

    /// <summary>
    /// One numbered pad, which is plugged in: the key of every button down, and the stick as raylib
    /// reports it (y down) turned to y up.
    /// </summary>
    public static void ReadPad(Func<GamepadButton, bool> isDown, float stickX, float stickY, PadSample pad)
    {
        pad.Connected = true;
        foreach (var (button, key) in Buttons)
            if (isDown(button)) pad.Held.Add(key);
        pad.LeftStick = new Vector2(stickX, -stickY);
    }
}
