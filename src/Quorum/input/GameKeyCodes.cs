using Quorum.Engine;

/// <summary>The game key → physical key table, as it is stored in a key-binding asset.</summary>
[Serializable]
public class GameKeyCodeDict : SerializableDictionary<GameKey, KeyCode> { }

/// <summary>One extra physical key for a game key (a second layout, a gamepad button).</summary>
[Serializable]
public class KeyBinding
{
    public GameKey Key;
    public KeyCode Code;
}

/// <summary>
/// Key bindings: one physical key per game key in <see cref="Pairs"/>, plus any number of
/// alternates, so arrows and WASD (and a gamepad) all work. Stored as a data file the player can
/// edit; a copy in the config directory replaces the shipped one.
/// </summary>
[Serializable]
public class SO_GameKeyCodes
{
    public GameKeyCodeDict Pairs = new();
    public List<KeyBinding> Alternates = new();

    /// <summary>True when the physical keys bound to <paramref name="key"/> satisfy <paramref name="test"/>.</summary>
    public bool Any(GameKey key, Func<KeyCode, bool> test)
    {
        if (Pairs.TryGetValue(key, out var code) && code != KeyCode.None && test(code)) return true;
        foreach (var alt in Alternates)
            if (alt.Key == key && alt.Code != KeyCode.None && test(alt.Code)) return true;
        return false;
    }

    /// <summary>
    /// What the physical keys bound to <paramref name="key"/> did this frame, in one pass over the
    /// bindings: <see cref="KeyState.Press"/> if one went down, else <see cref="KeyState.Hold"/> if
    /// one is down, else <see cref="KeyState.Release"/> if one came up, else <see cref="KeyState.None"/>.
    /// The input manager asks it for every game key every frame.
    /// </summary>
    public KeyState StateOf(GameKey key, InputState input)
    {
        bool down = false, held = false, up = false;
        if (Pairs.TryGetValue(key, out var code)) Note(code, input, ref down, ref held, ref up);
        for (int i = 0; i < Alternates.Count; i++)
            if (Alternates[i].Key == key) Note(Alternates[i].Code, input, ref down, ref held, ref up);
        return down ? KeyState.Press : held ? KeyState.Hold : up ? KeyState.Release : KeyState.None;
    }

    static void Note(KeyCode code, InputState input, ref bool down, ref bool held, ref bool up)
    {
        if (code == KeyCode.None) return;
        down |= input.GetKeyDown(code);
        held |= input.GetKey(code);
        up |= input.GetKeyUp(code);
    }

    /// <summary>A table of its own with the same bindings (a loaded asset is shared and stays as read).</summary>
    public SO_GameKeyCodes Copy()
    {
        var copy = new SO_GameKeyCodes();
        foreach (var key in Enum.GetValues<GameKey>())
            if (Pairs.TryGetValue(key, out var code)) copy.Pairs[key] = code;
        foreach (var alt in Alternates) copy.Alternates.Add(new KeyBinding { Key = alt.Key, Code = alt.Code });
        return copy;
    }

    public static bool IsGamepad(KeyCode code) => code >= KeyCode.GamepadDpadLeft;

    /// <summary>
    /// Binds <paramref name="code"/> to <paramref name="key"/>: a keyboard key becomes its main key,
    /// a gamepad button replaces its first gamepad button (or is added), so rebinding one never
    /// takes the other away.
    /// </summary>
    public void Rebind(GameKey key, KeyCode code)
    {
        if (!IsGamepad(code))
        {
            Pairs[key] = code;
            return;
        }
        foreach (var alt in Alternates)
            if (alt.Key == key && IsGamepad(alt.Code))
            {
                alt.Code = code;
                return;
            }
        Alternates.Add(new KeyBinding { Key = key, Code = code });
    }

    /// <summary>The main key of <paramref name="key"/> and its first gamepad button (<see cref="KeyCode.None"/> for none).</summary>
    public (KeyCode Keyboard, KeyCode Gamepad) Shown(GameKey key)
    {
        var pad = KeyCode.None;
        foreach (var alt in Alternates)
            if (alt.Key == key && IsGamepad(alt.Code)) { pad = alt.Code; break; }
        return (Pairs.TryGetValue(key, out var main) ? main : KeyCode.None, pad);
    }

    /// <summary>Every physical key bound to more than one game key, with those game keys in order.</summary>
    public List<(KeyCode Code, List<GameKey> Keys)> Conflicts()
    {
        var byCode = new SortedDictionary<KeyCode, List<GameKey>>();
        void Note(GameKey key, KeyCode code)
        {
            if (code == KeyCode.None) return;
            if (!byCode.TryGetValue(code, out var keys)) byCode[code] = keys = new List<GameKey>();
            if (!keys.Contains(key)) keys.Add(key);
        }
        foreach (var key in Enum.GetValues<GameKey>())
            if (Pairs.TryGetValue(key, out var code)) Note(key, code);
        foreach (var alt in Alternates) Note(alt.Key, alt.Code);
        return byCode.Where(p => p.Value.Count > 1).Select(p => (p.Key, p.Value.OrderBy(k => k).ToList())).ToList();
    }

    /// <summary>
    /// The bindings a desktop player expects: arrows or A/D to walk, Space or W to jump, Tab to
    /// swap, Escape to pause, N to skip; on a gamepad the d-pad walks (the left stick walks too,
    /// through <see cref="InputManager.StickWalk"/>, not through a key), South jumps, West swaps.
    /// </summary>
    public static SO_GameKeyCodes Defaults()
    {
        var table = new SO_GameKeyCodes();
        table.Pairs[GameKey.Left] = KeyCode.LeftArrow;
        table.Pairs[GameKey.Right] = KeyCode.RightArrow;
        table.Pairs[GameKey.Jump] = KeyCode.Space;
        table.Pairs[GameKey.Swap] = KeyCode.Tab;
        table.Pairs[GameKey.Pause] = KeyCode.Escape;
        table.Pairs[GameKey.Skip] = KeyCode.N;
        void Alt(GameKey k, KeyCode c) => table.Alternates.Add(new KeyBinding { Key = k, Code = c });
        Alt(GameKey.Left, KeyCode.A);
        Alt(GameKey.Right, KeyCode.D);
        Alt(GameKey.Jump, KeyCode.W);
        Alt(GameKey.Jump, KeyCode.UpArrow);
        Alt(GameKey.Swap, KeyCode.E);
        Alt(GameKey.Pause, KeyCode.P);
        Alt(GameKey.Left, KeyCode.GamepadDpadLeft);
        Alt(GameKey.Right, KeyCode.GamepadDpadRight);
        Alt(GameKey.Jump, KeyCode.GamepadSouth);
        Alt(GameKey.Swap, KeyCode.GamepadWest);
        Alt(GameKey.Pause, KeyCode.GamepadStart);
        Alt(GameKey.Skip, KeyCode.GamepadSelect);
        return table;
    }
}
