using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Quorum.Engine;

/// <summary>
/// One stage's party. When first active it creates the characters in a row from one template and
/// gives control to the first; every frame the swap key, or the controlled character passing the
/// exit door, hands control on to the next character still in play. When none is left the stage
/// is passed.
/// </summary>
public class PlayersManager : Behaviour
{
    public const string PassedReason = "Passed";
    public const string SwapSound = "Swap";

    /// <summary>The largest party a stage may give; a stage file asking for more is refused when it is read.</summary>
    public const int MaxPlayers = 9;

    [Range(1, MaxPlayers)]
    public int numPlayers = 1;
    public float playerSpawnDistanceX = 1f;
    public float playerSpawnDistanceY;
    public bool disablePlayerCameraControl;
    public Template? playerPrefab;
    public Direction[]? playerShieldDirections;

    protected List<Player> players = new();
    protected int currentPlayer;
    protected bool isEnded;

    // The host's co-op session, looked up once; with one player it steers nothing. A property, so
    // that no stage file can set it.
    CoopSession? Coop { get; set; }

    public IReadOnlyList<Player> Players => players;
    public int CurrentPlayer => currentPlayer;
    public bool IsEnded => isEnded;

    protected override void Start()
    {
        if (numPlayers < 1 || playerPrefab == null)
        {
            Log.Error(numPlayers < 1
                ? $"PlayersManager '{Name}': numPlayers is {numPlayers}; a stage needs at least one character, so no party is made."
                : $"PlayersManager '{Name}' has no character template; no party is made.");
            isEnded = true;
            return;
        }
        CreatePlayers();
        if (players.Count == 0) isEnded = true;
        else SwitchPlayer(0);
    }

    protected override void Update()
    {
        if (isEnded) return;
        Coop ??= CoopSession.Of(GameHost.Current);
        if (Coop.Steer(this)) return;
        if (InputManager.Instance?.GetKeyState(GameKey.Swap) == KeyState.Press) Swap();
        if (!isEnded && players[currentPlayer].IsPassed) SwitchPlayer(-1);
    }

    /// <summary>The swap key: control passes on, with the swap sound when it went to another character.</summary>
    void Swap()
    {
        int before = currentPlayer;
        SwitchPlayer(-1);
        if (!isEnded && currentPlayer != before) AudioManager.Instance?.Play(SwapSound);
    }

    public void CreatePlayers()
    {
        players = new List<Player>();
        ResizePlayerShieldDirectionsArray();
        if (playerPrefab == null) return;
        for (int i = 0; i < numPlayers; i++)
        {
            var player = Spawn(playerPrefab, i);
            if (player == null) return;
            players.Add(player);
        }
        if (disablePlayerCameraControl && Camera.Main is { } camera)
            camera.Transform.Position = new Vector3(0f, 0f, camera.Transform.Position.Z);
    }

    Player? Spawn(Template template, int index)
    {
        var position = Transform.Position + new Vector3(playerSpawnDistanceX * index, playerSpawnDistanceY * index, 0f);
        var made = template.Instantiate(position, Transform);
        made.Transform.Rotation = Transform.Rotation;
        var player = made.GetComponent<Player>();
        if (player == null)
        {
            Log.Error($"PlayersManager '{Name}': the template '{template.Name}' makes no Player; the party stops at {index} characters.");
            Destroy(made);
            return null;
        }
        player.InitPlayer(index);
        made.Name = "Player " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (player.ShieldController != null) player.ShieldController.Direction = playerShieldDirections![index];
        if (disablePlayerCameraControl && player.CameraController != null) player.CameraController.IsEnable = false;
        return player;
    }

    /// <summary>One shield side per character: leading entries kept, extras dropped, new ones None.</summary>
    public void ResizePlayerShieldDirectionsArray()
    {
        var resized = new Direction[Math.Max(0, numPlayers)];
        if (playerShieldDirections != null)
            Array.Copy(playerShieldDirections, resized, Math.Min(resized.Length, playerShieldDirections.Length));
        playerShieldDirections = resized;
    }

    /// <summary>
    /// Gives control to character <paramref name="index"/>, or with an index out of range to the
    /// next one after the current that is still in play (the current one last).
    /// </summary>
    public void SwitchPlayer(int index)
    {
        if (players.Count == 0) return;
        if (currentPlayer >= 0 && currentPlayer < players.Count) players[currentPlayer].StopControlPlayer();
        if (index >= 0 && index < players.Count)
        {
            currentPlayer = index;
            players[currentPlayer].StartControlPlayer();
            return;
        }
        for (int tries = 0; tries < players.Count; tries++)
        {
            currentPlayer = currentPlayer + 1 >= players.Count ? 0 : currentPlayer + 1;
            if (players[currentPlayer].IsPassed) continue;
            players[currentPlayer].StartControlPlayer();
            return;
        }
        EndAsPassed();
    }

    /// <summary>Every character is through the door: "Clear", confetti from the last one's place, and the stage ends as passed.</summary>
    internal void EndAsPassed()
    {
        AudioManager.Instance?.Play("Clear");
        Celebrate();
        EndStage();
    }

    /// <summary>Names character <paramref name="index"/> as the current one without touching who is under control (co-op steers that).</summary>
    internal void Follow(int index)
    {
        if (index >= 0 && index < players.Count) currentPlayer = index;
    }

    /// <summary>Confetti from where the last character went out; the passed panel follows after the stage manager's usual wait.</summary>
    void Celebrate()
    {
        var last = players[currentPlayer].Transform.Position;
        Effects.Celebrate(new Vector2(last.X, last.Y), players[currentPlayer].RendererController?.playerColors?.Colors);
    }

    void EndStage()
    {
        isEnded = true;
        if (StageManager.Instance != null) StageManager.Instance.OnStageEnded(true, PassedReason);
        // A stage played on its own (tests, tools) has no stage manager; its end is still recorded.
        else Log.Info($"PlayersManager '{Name}': every character has gone through the exit door; the stage ends as passed ({PassedReason}).");
    }
}
