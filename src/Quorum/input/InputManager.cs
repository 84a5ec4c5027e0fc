using System.Collections;
using Quorum.Engine;

/// <summary>
/// The six game keys and their states this frame. The keyboard (and gamepad) is polled once per
/// frame before any reader runs; on-screen buttons write their states directly. Readers ask with
/// <see cref="IsButton"/>.
/// </summary>
[ExecutionOrder(-1000)]
public class InputManager : MonoSingleton<InputManager>
{
    public SO_GameKeyCodes? gameKeyCodes;

    Dictionary<GameKey, KeyState> gameKeyStates = new();
    SO_GameKeyCodes? staticGameKeyCodes;

    static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    // Made once: a method group passed as a delegate would allocate on every poll.
    Func<KeyCode, bool>? wentDown, isHeld, wentUp;

    /// <summary>Keyboard polling is on. Every desktop build has a keyboard, so this holds on Windows, Linux and macOS alike.</summary>
    public bool IsWindows { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        IsWindows = DeviceInfo.IsDesktop;
        gameKeyCodes = KeyBindingsFile.Choose(gameKeyCodes);
    }

    protected override void Start()
    {
        staticGameKeyCodes = gameKeyCodes;
        gameKeyStates = new Dictionary<GameKey, KeyState>();
        foreach (var key in AllKeys) gameKeyStates[key] = KeyState.None;
    }

    protected override void Update()
    {
        if (IsWindows) UpdateGameKeyStatesFromKeyboard();
    }

    void UpdateGameKeyStatesFromKeyboard()
    {
        var table = staticGameKeyCodes;
        if (table == null) return;
        var input = GameHost.Current.Input;
        wentDown ??= input.GetKeyDown;
        isHeld ??= input.GetKey;
        wentUp ??= input.GetKeyUp;
        foreach (var key in AllKeys)
        {
            if (table.Any(key, wentDown)) UpdateGameKeyState(key, KeyState.Press);
            else if (table.Any(key, isHeld)) UpdateGameKeyState(key, KeyState.Hold);
            else if (table.Any(key, wentUp))
            {
                UpdateGameKeyState(key, KeyState.Release);
                StartCoroutine(SetKeyNoneEndFrame(key));
            }
        }
    }

    public void UpdateGameKeyState(GameKey key, KeyState state) => gameKeyStates[key] = state;

    public KeyState GetKeyState(GameKey key) => gameKeyStates.TryGetValue(key, out var s) ? s : KeyState.None;

    /// <summary>True when the key's state is one of <paramref name="checkingStates"/>.</summary>
    public bool IsButton(GameKey key, KeyState[] checkingStates)
    {
        var state = GetKeyState(key);
        foreach (var s in checkingStates)
            if (s == state) return true;
        return false;
    }

    public IEnumerator SetKeyNoneEndFrame(GameKey key)
    {
        yield return WaitForEndOfFrame.Instance;
        UpdateGameKeyState(key, KeyState.None);
    }
}
