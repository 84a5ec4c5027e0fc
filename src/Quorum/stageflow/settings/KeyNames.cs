/*
 * Turns key enum values into short display labels through two pure, stateless overloads, chosen by
 * whether the argument is a physical key or a game key.
 */
using Quorum.Engine;

/// <summary>How the settings panel names physical keys and game keys.</summary>
static class KeyNames
{
    /// <summary>
    /// Arms are tried in order, so the D-pad arrows must precede the general gamepad arm, which
    /// cuts the "Gamepad" prefix off the enum name; Alpha3 gives 3 by its distance from Alpha0.
    /// </summary>
    public static string Of(KeyCode code) => code switch
    {
        KeyCode.None => "-",
        KeyCode.LeftArrow => "\u2190",
        KeyCode.RightArrow => "\u2192",
        KeyCode.UpArrow => "\u2191",
        KeyCode.DownArrow => "\u2193",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(code - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.GamepadDpadLeft => "D-PAD \u2190",
        KeyCode.GamepadDpadRight => "D-PAD \u2192",
        KeyCode.GamepadDpadUp => "D-PAD \u2191",
        KeyCode.GamepadDpadDown => "D-PAD \u2193",
        _ when SO_GameKeyCodes.IsGamepad(code) => "PAD " + code.ToString()["Gamepad".Length..].ToUpperInvariant(),
        _ => code.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Other keys show their enum member's name, so renaming a member changes its label.
    /// </summary>
    public static string Of(GameKey key) => key switch
    {
        GameKey.Left => "LEFT",
        GameKey.Right => "RIGHT",
        _ => key.ToString().ToUpperInvariant(),
    };
}
