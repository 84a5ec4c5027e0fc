using Quorum.Engine;

/// <summary>
/// What one co-op player plays with, and how its keys become that player's game keys:
/// <list type="bullet">
/// <item>the keyboard and first gamepad, player 1's: the game's own bindings, less the arrow keys
/// and right-hand keys of the second layout while someone plays on it;</item>
/// <item>the second keyboard layout: arrows to walk, Up or right Ctrl to jump, right Shift to swap,
/// Backspace held to leave;</item>
/// <item>gamepad N (the second to fourth): the gamepad buttons of the bindings, its left stick,
/// Select held to leave.</item>
/// </list>
/// </summary>
public sealed class CoopDevice
{
    public enum Kind { Keyboard, SecondKeyboard, Gamepad }

    /// <summary>The keys that join the second keyboard layout: its own, which the first layout does not use.</summary>
    public static readonly KeyCode[] SecondLayoutJoinKeys = { KeyCode.RightControl, KeyCode.RightShift };

    public const KeyCode SecondLayoutBack = KeyCode.Backspace;
    public const KeyCode GamepadBack = KeyCode.GamepadSelect;
    public const KeyCode GamepadJoin = KeyCode.GamepadSouth;

    public static readonly SO_GameKeyCodes SecondLayout = MakeSecondLayout();

    static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    readonly Func<KeyCode, bool> wentDown, isHeld, wentUp;
    InputState? input;
    PadEdges? pad;
    bool yieldSecondLayout;

    CoopDevice(Kind kind, int padNumber)
    {
        Type = kind;
        PadNumber = padNumber;
        wentDown = code => Counts(code) && (pad != null ? pad.WentDown(code) : input!.GetKeyDown(code));
        isHeld = code => Counts(code) && (pad != null ? pad.IsHeld(code) : input!.GetKey(code));
        wentUp = code => Counts(code) && (pad != null ? pad.WentUp(code) : input!.GetKeyUp(code));
    }

    public static CoopDevice Keyboard() => new(Kind.Keyboard, 0);
    public static CoopDevice SecondKeyboard() => new(Kind.SecondKeyboard, 0);
    public static CoopDevice Gamepad(int number) => new(Kind.Gamepad, number);

    public Kind Type { get; }

    /// <summary>The gamepad's number, from 0; for the keyboard layouts 0, the pad that plays beside the first.</summary>
    public int PadNumber { get; }

    public override string ToString() => Type switch
    {
        Kind.Keyboard => "the keyboard",
        Kind.SecondKeyboard => "the arrow keys",
        _ => $"gamepad {PadNumber + 1}",
    };

    /// <summary>Feeds this frame's reading of the device into <paramref name="keys"/>.</summary>
    public void Read(InputState state, PadEdges[] pads, SO_GameKeyCodes bindings, bool secondLayoutTaken, PlayerKeys keys)
    {
        input = state;
        pad = Type == Kind.Gamepad ? pads[PadNumber] : null;
        yieldSecondLayout = Type == Kind.Keyboard && secondLayoutTaken;
        var table = Type == Kind.SecondKeyboard ? SecondLayout : bindings;
        foreach (var key in AllKeys)
            keys.Feed(key, table.Any(key, wentDown), table.Any(key, isHeld), table.Any(key, wentUp));
        keys.FeedStick(Type switch
        {
            Kind.Gamepad => pad!.LeftStick.X,
            Kind.Keyboard => state.LeftStick.X,
            _ => 0f,
        });
    }

    /// <summary>The leave key is held: Select on a gamepad, Backspace on the second layout; the first player does not leave.</summary>
    public bool BackHeld(InputState state, PadEdges[] pads) => Type switch
    {
        Kind.Gamepad => pads[PadNumber].IsHeld(GamepadBack),
        Kind.SecondKeyboard => state.GetKey(SecondLayoutBack),
        _ => false,
    };

    /// <summary>Plugged in: always for the keyboard.</summary>
    public bool IsConnected(PadEdges[] pads) => Type != Kind.Gamepad || pads[PadNumber].Connected;

    bool Counts(KeyCode code) => Type switch
    {
        Kind.Gamepad => SO_GameKeyCodes.IsGamepad(code),
        Kind.Keyboard => !(yieldSecondLayout && InSecondLayout(code)),
        _ => true,
    };

    static bool InSecondLayout(KeyCode code) =>
        code is KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.RightControl or KeyCode.RightShift or SecondLayoutBack;

    static SO_GameKeyCodes MakeSecondLayout()
    {
        var table = new SO_GameKeyCodes();
        table.Pairs[GameKey.Left] = KeyCode.LeftArrow;
        table.Pairs[GameKey.Right] = KeyCode.RightArrow;
        table.Pairs[GameKey.Jump] = KeyCode.UpArrow;
        table.Pairs[GameKey.Swap] = KeyCode.RightShift;
        table.Alternates.Add(new KeyBinding { Key = GameKey.Jump, Code = KeyCode.RightControl });
        return table;
    }
}
