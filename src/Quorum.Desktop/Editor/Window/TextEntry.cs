using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// Typing into one side-panel row from the keys that went down this frame: letters (capitals with
/// Shift), digits, space and the signs numbers, lists and hints use. Enter commits, Escape cancels.
/// </summary>
public sealed class TextEntry
{
    public string Label { get; private set; } = "";
    public string Text { get; private set; } = "";
    public bool Active { get; private set; }

    public void Begin(string label, string text)
    {
        (Label, Text, Active) = (label, text, true);
    }

    public void Cancel() => Active = false;

    /// <summary>Feeds this frame's keys; true when Enter committed the text.</summary>
    public bool Feed(InputState input)
    {
        if (!Active) return false;
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        foreach (var key in input.KeysDownThisFrame)
        {
            switch (key)
            {
                case KeyCode.Enter or KeyCode.KeypadEnter:
                    Active = false;
                    return true;
                case KeyCode.Escape:
                    Active = false;
                    return false;
                case KeyCode.Backspace when Text.Length > 0:
                    Text = Text[..^1];
                    break;
                default:
                    if (Character(key, shift) is char c) Text += c;
                    break;
            }
        }
        return false;
    }

    static char? Character(KeyCode key, bool shift) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => (char)((shift ? 'A' : 'a') + (key - KeyCode.A)),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 when shift && key == KeyCode.Alpha1 => '!',
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (char)('0' + (key - KeyCode.Alpha0)),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => (char)('0' + (key - KeyCode.Keypad0)),
        KeyCode.Space => ' ',
        KeyCode.Comma => ',',
        KeyCode.Period or KeyCode.KeypadDecimal => '.',
        KeyCode.Minus or KeyCode.KeypadMinus => shift ? '_' : '-',
        KeyCode.Slash => shift ? '?' : '/',
        KeyCode.Semicolon => shift ? ':' : ';',
        KeyCode.Apostrophe => '\'',
        KeyCode.Equal or KeyCode.KeypadPlus => '+',
        _ => null,
    };
}
