using Quorum.Engine;

/// <summary>
/// Drop-in local co-op, kept by the host across stages: the players at the screen and their
/// devices. Player 1 is always there, on the keyboard and first gamepad; with nobody else, play is
/// one-player and none of this steers anything. In the hub or a stage, the south button of another
/// gamepad, or right Ctrl / right Shift for the arrow keys, joins a new player (up to four, and no
/// more than the party has characters); holding Select (Backspace on the arrow keys) for a second,
/// or unplugging the gamepad, leaves. Each player's keys are read in the input phase, so the
/// frame's physics steps see them; the party is steered from the party manager's frame step
/// (<see cref="Steer"/>).
/// </summary>
public sealed partial class CoopSession
{
    public const int MaxPlayers = 4;
    public const float LeaveHoldSeconds = 1f;

    readonly InputState input;
    readonly PadEdges[] pads = Enumerable.Range(0, PadSample.MaxPads).Select(_ => new PadEdges()).ToArray();
    readonly List<CoopPlayer> players = new();
    CoopDevice? joinRequest;

    CoopSession(InputState input)
    {
        this.input = input;
        input.Polled += Read;
        players.Add(new CoopPlayer(1, CoopDevice.Keyboard(), this));
    }

    /// <summary>The host's session, made the first time a party asks for it.</summary>
    public static CoopSession Of(GameHost host) => host.Services.GetOrAdd(() => new CoopSession(host.Input));

    /// <summary>True while two or more play.</summary>
    public bool IsOn => players.Count > 1;

    /// <summary>The players by number; player 1 first.</summary>
    public IReadOnlyList<CoopPlayer> Players => players;

    public CoopCamera Camera { get; } = new();

    // The input phase, every frame: every pad is read (a join is watched for also in one-player
    // play), and in co-op each player's device feeds their keys.
    void Read()
    {
        for (int n = 0; n < pads.Length; n++) pads[n].Update(input.Pads[n]);
        joinRequest = FindJoin();
        if (!IsOn) return;
        var bindings = InputManager.Instance?.Bindings ?? SO_GameKeyCodes.Defaults();
        bool secondTaken = Playing(CoopDevice.Kind.SecondKeyboard, 0);
        foreach (var p in players)
        {
            p.Device.Read(input, pads, bindings, secondTaken, p.Keys);
            p.BackHeldFor = p.Device.BackHeld(input, pads) ? p.BackHeldFor + Time.UnscaledDeltaTime : 0f;
            if (p.Device.Type == CoopDevice.Kind.Gamepad) SendPause(p);
        }
    }

    /// <summary>An on-screen button's key, which is player 1's.</summary>
    public void Touch(GameKey key, KeyState state) => players[0].Keys.Touch(key, state);

    CoopDevice? FindJoin()
    {
        if (players.Count >= MaxPlayers) return null;
        for (int n = 1; n < pads.Length; n++)
            if (pads[n].Connected && pads[n].WentDown(CoopDevice.GamepadJoin) && !Playing(CoopDevice.Kind.Gamepad, n)) return CoopDevice.Gamepad(n);
        if (Playing(CoopDevice.Kind.SecondKeyboard, 0)) return null;
        foreach (var code in CoopDevice.SecondLayoutJoinKeys)
            if (input.GetKeyDown(code)) return CoopDevice.SecondKeyboard();
        return null;
    }

    bool Playing(CoopDevice.Kind kind, int pad)
    {
        foreach (var p in players)
            if (p.Device.Type == kind && p.Device.PadNumber == pad) return true;
        return false;
    }

    /// <summary>A gamepad player's pause key works the shared one, as an on-screen button does: a pause by anyone pauses all.</summary>
    void SendPause(CoopPlayer p)
    {
        if (InputManager.Instance is not { } shared) return;
        var state = p.Keys.GetKeyState(GameKey.Pause);
        if (state != KeyState.None) shared.UpdateGameKeyState(GameKey.Pause, state);
        else if (p.SentPause == KeyState.Release && shared.GetKeyState(GameKey.Pause) == KeyState.Release)
            shared.UpdateGameKeyState(GameKey.Pause, KeyState.None);
        p.SentPause = state;
    }

    CoopPlayer Join(CoopDevice device)
    {
        int number = 2;
        while (players.Exists(p => p.Number == number)) number++;
        var player = new CoopPlayer(number, device, this);
        player.Keys.IgnoreJoinKeys();
        players.Add(player);
        players.Sort((a, b) => a.Number.CompareTo(b.Number));
        Log.Info($"Co-op: {player} joined.");
        return player;
    }

    void Leave(CoopPlayer player, string why)
    {
        player.LetGo();
        players.Remove(player);
        Log.Info($"Co-op: {player} left ({why}).");
    }
}
