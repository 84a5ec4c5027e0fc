using System.Collections;
using Quorum.Engine;

/// <summary>
/// The six game keys and their states. The keyboard and gamepad are read in the input phase, at
/// the start of the frame, so the frame's physics steps and its per-frame readers see the same
/// keys; on-screen buttons write their states directly. Readers ask with <see cref="IsButton"/>.
/// <para>
/// Physics steps do not run every frame (none in most frames at 144 Hz, none at all while paused),
/// so they read their own view of the keys: a <see cref="KeyState.Press"/> or a
/// <see cref="KeyState.Release"/> is held for them until a physics step has seen it, and no tap
/// is lost however short the frames are. Per-frame readers see each Press in exactly one frame.
/// </para>
/// While the game is paused (<see cref="Helper.IsGamePaused"/>) the walking, jumping and swap keys
/// read <see cref="KeyState.None"/> and the stick reads 0; presses made meanwhile are dropped.
/// </summary>
[ExecutionOrder(-1000)]
public class InputManager : MonoSingleton<InputManager>, IGameKeys
{
    /// <summary>How far the stick must lean before it walks; the rest of its travel maps onto 0 to full speed.</summary>
    public const float StickDeadZone = 0.25f;

    public SO_GameKeyCodes? gameKeyCodes;

    /// <summary>The game's own table, before the player's file replaced it (reset to defaults goes back to it).</summary>
    SO_GameKeyCodes? shippedKeyCodes;

    readonly Dictionary<GameKey, KeyState> gameKeyStates = new();
    SO_GameKeyCodes? staticGameKeyCodes;

    static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    // Run-time state, kept in properties so that no scene file can set it.
    StepKeys StepKeys { get; } = new();

    // Made once: a method group passed as a delegate would allocate on every poll or step.
    Func<GameKey, KeyState>? FrameStateOfKey { get; set; }
    float stickWalk;

    /// <summary>Keyboard polling is on. Every desktop build has a keyboard, so this holds on Windows, Linux and macOS alike.</summary>
    public bool IsWindows { get; private set; }

    /// <summary>The stick's walking amount, −1 (full left) to +1 (full right), 0 inside the dead zone and while paused.</summary>
    public float StickWalk => PlayKeysAsleep ? 0f : stickWalk;

    protected override void Awake()
    {
        base.Awake();
        IsWindows = DeviceInfo.IsDesktop;
        shippedKeyCodes = gameKeyCodes;
        gameKeyCodes = KeyBindingsFile.Choose(gameKeyCodes);
    }

    /// <summary>The table polling reads now.</summary>
    public SO_GameKeyCodes Bindings => staticGameKeyCodes ?? gameKeyCodes ?? ShippedBindings;

    /// <summary>The game's own bindings (the scene's table, or the built-in defaults without one).</summary>
    public SO_GameKeyCodes ShippedBindings => shippedKeyCodes ?? SO_GameKeyCodes.Defaults();

    /// <summary>Polling reads <paramref name="table"/> from the next key press on.</summary>
    public void UseBindings(SO_GameKeyCodes table) => gameKeyCodes = staticGameKeyCodes = table;

    protected override void OnEnable() => GameHost.Current.Input.Polled += ReadDevices;

    protected override void OnDisable() => GameHost.Current.Input.Polled -= ReadDevices;

    protected override void Start()
    {
        staticGameKeyCodes = gameKeyCodes;
        // Keys read in this frame's input phase, before this first-active call, are kept.
        foreach (var key in AllKeys) gameKeyStates.TryAdd(key, KeyState.None);
    }

    /// <summary>Runs first in every physics step: hands the step the press or release that waited longest, else the held state.</summary>
    protected override void FixedUpdate() => StepKeys.BeginStep(FrameStateOfKey ??= FrameState);

    // The input phase: after the devices were read, before the UI's pointer events and any step.
    void ReadDevices()
    {
        var table = staticGameKeyCodes ?? gameKeyCodes;
        if (Instance != this || table == null) return;
        if (IsWindows)
        {
            UpdateGameKeyStatesFromKeyboard(table);
            stickWalk = WalkAmount(GameHost.Current.Input.LeftStick.X);
        }
        if (Helper.IsGamePaused) DropWaitingPlayKeys();
    }

    void UpdateGameKeyStatesFromKeyboard(SO_GameKeyCodes table)
    {
        var input = GameHost.Current.Input;
        foreach (var key in AllKeys)
        {
            var state = table.StateOf(key, input);
            if (state == KeyState.None) continue;
            UpdateGameKeyState(key, state);
            if (state == KeyState.Release) StartCoroutine(SetKeyNoneEndFrame(key));
        }
    }

    /// <summary>The stick's lean past the dead zone, rescaled so the edge of the dead zone is 0 and full lean is 1.</summary>
    public static float WalkAmount(float lean)
    {
        float size = Math.Abs(lean);
        if (float.IsNaN(size) || size < StickDeadZone) return 0f;
        return Math.Sign(lean) * Math.Min(1f, (size - StickDeadZone) / (1f - StickDeadZone));
    }

    public void UpdateGameKeyState(GameKey key, KeyState state)
    {
        gameKeyStates[key] = state;
        StepKeys.Note(key, state);
    }

    /// <summary>The key's state for the caller: the physics steps' view inside a step, the frame's otherwise.</summary>
    public KeyState GetKeyState(GameKey key)
    {
        if (IsPlayKey(key) && PlayKeysAsleep) return KeyState.None;
        if (Time.InPhysicsStep && (int)key >= 0 && (int)key < AllKeys.Length) return StepKeys[key];
        return FrameState(key);
    }

    KeyState FrameState(GameKey key) => gameKeyStates.TryGetValue(key, out var s) ? s : KeyState.None;

    /// <summary>True when the key's state is one of <paramref name="checkingStates"/>.</summary>
    public bool IsButton(GameKey key, KeyState[] checkingStates)
        => StepKeys.IsOneOf(GetKeyState(key), checkingStates);

    public IEnumerator SetKeyNoneEndFrame(GameKey key)
    {
        yield return WaitForEndOfFrame.Instance;
        UpdateGameKeyState(key, KeyState.None);
    }

    /// <summary>The keys that act on the characters; the pause and skip keys work in menus too.</summary>
    internal static bool IsPlayKey(GameKey key) => key is GameKey.Left or GameKey.Right or GameKey.Jump or GameKey.Swap;

    static bool PlayKeysAsleep => Helper.IsGamePaused;

    // A jump tapped under the pause menu must not happen when the menu closes.
    void DropWaitingPlayKeys()
    {
        foreach (var key in AllKeys)
            if (IsPlayKey(key)) StepKeys.Drop(key);
    }
}
