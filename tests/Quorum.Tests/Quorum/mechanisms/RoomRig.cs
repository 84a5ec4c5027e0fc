using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms;

/// <summary>
/// A small room run headless with the shipped templates: the keyboard path, silent sounds, the
/// party's shared hearts (its file in a fresh folder), a main camera and a long floor whose top is
/// at y = 0. Frames are 0.02 s, one physics step each; a key changed for frame f is seen by the
/// physics step of frame f itself.
/// </summary>
sealed class RoomRig : IDisposable
{
    public const float StandingY = 0.5f;

    static readonly string[] SoundNames = { "BGM", "Activate", "Jump", "Walk", "Die", "CheckPoint", "Clear" };

    readonly ScriptedInputDevice keyboard = new();
    readonly string dataRoot = Path.Combine(Path.GetTempPath(), "quorum-room-" + Guid.NewGuid().ToString("N"));
    readonly string? previousRoot = AppPaths.DataRootOverride;

    public RoomRig()
    {
        Log.ClearMemory();
        AppPaths.UseDataRoot(dataRoot);
        GameStartup.Configure();
        Host = new GameHost(new HostOptions { InputDevice = keyboard });
        new GameObject("Input").AddComponent<InputManager>().gameKeyCodes = SO_GameKeyCodes.Defaults();
        Inactive("Audio", go => go.AddComponent<AudioManager>().sounds = SoundNames
            .Select(n => new global::Sound { Name = n, Clip = new AudioClip(n, new short[441]), IsLoop = n == "Walk" })
            .ToArray());
        Hearts = Inactive("Hearts", go => go.AddComponent<PlayerHeart>()).GetComponent<PlayerHeart>()!;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>();
        Solid("Floor", new Vector2(0f, -0.5f), new Vector2(400f, 1f));
    }

    public GameHost Host { get; }
    public PlayerHeart Hearts { get; }

    public void Dispose()
    {
        Host.Dispose();
        AppPaths.UseDataRoot(previousRoot);
        try { Directory.Delete(dataRoot, recursive: true); }
        catch (IOException) { }
    }

    static GameObject Inactive(string name, Action<GameObject> compose)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        compose(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>A fixed box, scaled to <paramref name="size"/>, placed before its collider exists.</summary>
    public static BoxCollider Solid(string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(centre, 0f);
        go.Transform.LocalScale = new Vector3(size, 1f);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>An instance of a shipped template; it must load without a problem.</summary>
    public static GameObject Place(string template, Vector2 position, Action<GameObject>? before = null)
    {
        var t = TemplateFile.Load(template, out var errors);
        Assert.Empty(errors);
        var holder = new GameObject("Holder " + template);
        holder.SetActive(false);
        var made = t.Instantiate(new Vector3(position, 0f), holder.Transform);
        before?.Invoke(made);
        made.Transform.SetParent(null);
        holder.SetActive(true);
        return made;
    }

    public static LazerController Laser(Vector2 position, Direction direction, float maxLength = 12f) =>
        Place("templates/lasers/laser", position, go =>
        {
            var laser = go.GetComponent<LazerController>()!;
            laser.direction = direction;
            laser.maxLazerLength = maxLength;
        }).GetComponent<LazerController>()!;

    public static Rigidbody Box(Vector2 position) => Place("templates/boxes/weighted-box", position).GetComponent<Rigidbody>()!;

    /// <summary>A party of the shipped character standing on the floor from x = <paramref name="x"/>, 1.2 apart.</summary>
    public PlayersManager Party(int count, float x, params Direction[] shields) => Party(count, x, StandingY, shields);

    public PlayersManager Party(int count, float x, float y, params Direction[] shields)
    {
        var go = new GameObject("Players");
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, y, 0f);
        var manager = go.AddComponent<PlayersManager>();
        manager.numPlayers = count;
        manager.playerSpawnDistanceX = 1.2f;
        manager.playerShieldDirections = shields;
        manager.playerPrefab = TemplateFile.Load("templates/sandbox-character");
        go.SetActive(true);
        return manager;
    }

    /// <summary>One character under control, settled on the floor at x = <paramref name="x"/>.</summary>
    public Player Solo(float x, Direction shield = Direction.None)
    {
        var party = Party(1, x, shield);
        Run(5);
        return party.Players[0];
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Puts the keys down from the next frame on, until <see cref="Lift"/>.</summary>
    public void Press(params GameKey[] keys)
    {
        foreach (var k in keys) keyboard.At(Time.FrameCount + 1, SO_GameKeyCodes.Defaults().Pairs[k], true);
    }

    public void Lift(params GameKey[] keys)
    {
        foreach (var k in keys) keyboard.At(Time.FrameCount + 1, SO_GameKeyCodes.Defaults().Pairs[k], false);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; true if it came to hold.</summary>
    public bool RunUntil(Func<bool> done, int limit = 500)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Host.RunFrame();
        }
        return done();
    }
}
