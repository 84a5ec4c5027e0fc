using Quorum.Engine;

/// <summary>
/// One co-op player's own view of the game keys, fed from that player's device in the input phase
/// (<see cref="CoopDevice"/>). It reads as <see cref="InputManager"/> does: per-frame readers see a
/// Press in exactly one frame, and the physics step of the character the player steers sees every
/// press and release once, however many frames pass between steps. The walking, jumping and swap
/// keys read <see cref="KeyState.None"/> while the game is paused.
/// </summary>
public sealed class PlayerKeys : IGameKeys
{
    static readonly GameKey[] AllKeys = Enum.GetValues<GameKey>();

    readonly KeyState[] frameStates = new KeyState[AllKeys.Length];
    readonly StepKeys stepKeys = new();
    readonly Func<GameKey, KeyState> frameState;

    // Keys held since the player joined with them.
    readonly bool[] ignoredUntilUp = new bool[AllKeys.Length];

    // What on-screen buttons last wrote.
    readonly KeyState[] touchStates = new KeyState[AllKeys.Length];
    float stickWalk;

    public PlayerKeys() => frameState = key => frameStates[(int)key];

    public float StickWalk => Helper.IsGamePaused ? 0f : stickWalk;

    /// <summary>One key's reading for this frame: it went down, it is held, it went up.</summary>
    public void Feed(GameKey key, bool wentDown, bool held, bool wentUp)
    {
        int k = (int)key;
        if (ignoredUntilUp[k])
        {
            if (held) return;
            ignoredUntilUp[k] = false;
            frameStates[k] = KeyState.None;
            return;
        }
        // A key the device leaves idle reads as an on-screen button left it; the button's own press
        // and release were counted when it made them.
        bool fromDevice = wentDown || held || wentUp;
        var state = !fromDevice ? touchStates[k] : wentDown ? KeyState.Press : held ? KeyState.Hold : KeyState.Release;
        frameStates[k] = state;
        if (!fromDevice || (Helper.IsGamePaused && InputManager.IsPlayKey(key))) return;
        stepKeys.Note(key, state);
    }

    /// <summary>An on-screen button bound to <paramref name="key"/> went down or up (or its frame ended).</summary>
    public void Touch(GameKey key, KeyState state)
    {
        int k = (int)key;
        touchStates[k] = frameStates[k] = state;
        if (Helper.IsGamePaused && InputManager.IsPlayKey(key)) return;
        stepKeys.Note(key, state);
    }

    public void FeedStick(float lean) => stickWalk = InputManager.WalkAmount(lean);

    /// <summary>
    /// The jump and swap keys read None from now until they have been let go once: the button that
    /// joined a player must not also jump or swap. Walking keys already held walk at once.
    /// </summary>
    public void IgnoreJoinKeys()
    {
        Forget();
        foreach (var key in new[] { GameKey.Jump, GameKey.Swap })
        {
            ignoredUntilUp[(int)key] = true;
            frameStates[(int)key] = KeyState.None;
        }
    }

    /// <summary>Drops presses and releases no step has seen yet (left from an earlier co-op game).</summary>
    public void Forget() => stepKeys.DropAll();

    /// <summary>Called by the steered character at the start of its physics step: hands the step the press or release that waited longest.</summary>
    public void BeginStep() => stepKeys.BeginStep(frameState);

    public KeyState GetKeyState(GameKey key)
    {
        if (InputManager.IsPlayKey(key) && Helper.IsGamePaused) return KeyState.None;
        return Time.InPhysicsStep ? stepKeys[key] : frameStates[(int)key];
    }

    public bool IsButton(GameKey key, KeyState[] checkingStates) => StepKeys.IsOneOf(GetKeyState(key), checkingStates);
}
