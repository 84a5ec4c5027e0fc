using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

/// <summary>
/// A small stage run headless: the keyboard path (scripted device → input manager), a sound table
/// of silent clips, a main camera and a long floor whose top is at y = 0. Frames are 0.02 s, one
/// physics step each, unless a test runs frames of its own length.
/// </summary>
sealed class CharacterRig : IDisposable
{
    public const float FloorTop = 0f;

    /// <summary>Height of a character's centre when it stands on the floor (its feet are 0.5 below it).</summary>
    public const float StandingY = FloorTop + 0.5f;

    static readonly string[] SoundNames = { "BGM", "Jump", "Walk", "CheckPoint", "Clear", "Die" };

    readonly ScriptedInputDevice keyboard = new();

    /// <summary>With <paramref name="device"/> the keys come from it instead of the rig's script.</summary>
    public CharacterRig(IInputDevice? device = null)
    {
        GameStartup.Configure(); // the character wears the game's art (its shield among it)
        Log.ClearMemory();
        Host = new GameHost(new HostOptions { InputDevice = device ?? keyboard });
        new GameObject("Input").AddComponent<InputManager>().gameKeyCodes = SO_GameKeyCodes.Defaults();
        AddSounds();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Solid("Floor", new Vector2(0f, FloorTop - 0.5f), new Vector2(400f, 1f));
    }

    public GameHost Host { get; }
    public Camera Camera { get; }

    public void Dispose() => Host.Dispose();

    static void AddSounds()
    {
        var go = new GameObject("Audio");
        go.SetActive(false);
        go.AddComponent<AudioManager>().sounds = SoundNames
            .Select(n => new global::Sound { Name = n, Clip = new AudioClip(n, new short[4410]), IsLoop = n is "BGM" or "Walk" })
            .ToArray();
        go.SetActive(true);
    }

    /// <summary>A fixed box placed before its collider exists, so queries see it at once.</summary>
    public static BoxCollider Solid(string name, Vector2 centre, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(centre, 0f);
        go.Transform.LocalScale = new Vector3(size, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A party manager whose characters stand on the floor from x = <paramref name="x"/> on.</summary>
    public PlayersManager Party(int count, float x = 0f, float spacing = 1f, Template? template = null)
    {
        var go = new GameObject("Players");
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, StandingY, 0f);
        var manager = go.AddComponent<PlayersManager>();
        manager.numPlayers = count;
        manager.playerSpawnDistanceX = spacing;
        manager.playerPrefab = template ?? Quorum.Testing.ShippedTemplates.Character(xLeftLimit: -1000f, yBottomLimit: -1000f);
        go.SetActive(true);
        return manager;
    }

    /// <summary>One character under control, settled on the floor.</summary>
    public Player Solo(float x = 0f, Template? template = null)
    {
        var player = Party(1, x, template: template);
        Run(5);
        return player.Players[0];
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> seconds (the physics still steps every 0.02 s).</summary>
    public void Run(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(frameTime);
    }

    /// <summary>Puts a key down or up at the start of frame <paramref name="frame"/>.</summary>
    public void KeyAt(int frame, GameKey key, bool down) => keyboard.At(frame, CodeOf(key), down);

    /// <summary>Holds the keys for <paramref name="frames"/> frames, then lets them go.</summary>
    public void Hold(int frames, params GameKey[] keys)
    {
        Press(keys);
        Run(frames);
        Lift(keys);
    }

    /// <summary>Puts the keys down from the next frame on, until <see cref="Lift"/>.</summary>
    public void Press(params GameKey[] keys)
    {
        foreach (var k in keys) keyboard.At(Time.FrameCount + 1, CodeOf(k), true);
    }

    public void Lift(params GameKey[] keys)
    {
        foreach (var k in keys) keyboard.At(Time.FrameCount + 1, CodeOf(k), false);
    }

    /// <summary>Presses and releases within one frame, as a quick tap does.</summary>
    public void Tap(GameKey key)
    {
        keyboard.At(Time.FrameCount + 1, CodeOf(key), true);
        keyboard.At(Time.FrameCount + 1, CodeOf(key), false);
        Run(1);
    }

    public static bool IsPlaying(string sound) => AudioManager.Instance!.sounds.First(s => s.Name == sound).Source!.IsPlaying;

    public IEnumerable<string> Sounds(string op) => Host.Audio.Events.Where(e => e.Op == op).Select(e => e.Name);

    static KeyCode CodeOf(GameKey key) => SO_GameKeyCodes.Defaults().Pairs[key];
}
