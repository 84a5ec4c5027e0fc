using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms;

/// <summary>
/// A small room run headless for the mechanism tests: the keyboard path, a sound table of silent
/// clips, a main camera and a long floor whose top is at y = 0. Frames are 0.02 s, one physics
/// step each. Boxes fall by the game's own gravity (30), like characters and counted boxes.
/// </summary>
sealed class MechanismRig : IDisposable
{
    public const float FloorTop = 0f;
    public const float BoxSize = 0.8f;

    static readonly string[] SoundNames = { "Activate", "Jump High", "Increase Size", "Decrease Size", "Jump", "Walk", "Die", "CheckPoint" };

    readonly ScriptedInputDevice keyboard = new();

    public MechanismRig()
    {
        Log.ClearMemory();
        MechanismArt.EnsureRegistered();
        Host = new GameHost(new HostOptions { InputDevice = keyboard });
        new GameObject("Input").AddComponent<InputManager>().gameKeyCodes = SO_GameKeyCodes.Defaults();
        Build("Audio", Vector2.Zero, go => go.AddComponent<AudioManager>().sounds = SoundNames
            .Select(n => new global::Sound { Name = n, Clip = new AudioClip(n, new short[441]), IsLoop = n == "Walk" })
            .ToArray());
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>();
        Solid("Floor", new Vector2(0f, FloorTop - 0.5f), new Vector2(400f, 1f));
    }

    public GameHost Host { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// An object made inactive, given its components, then switched on, so every creation step
    /// sees the whole object with its fields set.
    /// </summary>
    public static GameObject Build(string name, Vector2 position, Action<GameObject> compose, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.SetActive(false);
        go.Transform.Position = new Vector3(position, 0f);
        compose(go);
        go.SetActive(true);
        return go;
    }

    /// <summary>A fixed box, scaled to <paramref name="size"/>.</summary>
    public static BoxCollider Solid(string name, Vector2 centre, Vector2 size, bool trigger = false)
    {
        BoxCollider? box = null;
        Build(name, centre, go =>
        {
            go.Transform.LocalScale = new Vector3(size, 1f);
            box = go.AddComponent<BoxCollider>();
            box.IsTrigger = trigger;
        });
        return box!;
    }

    /// <summary>A box that falls by the game's gravity; tagged "Dynamic" unless told otherwise.</summary>
    public static Rigidbody Box(string name, Vector2 centre, bool dynamic = true, float friction = 0.4f)
    {
        Rigidbody? body = null;
        Build(name, centre, go =>
        {
            body = go.AddComponent<Rigidbody>();
            body.GravityScale = 0f;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector2(BoxSize);
            box.Friction = friction;
            go.AddComponent<GravityController>();
        }, dynamic ? ButtonIngameController.DynamicTag : "Untagged");
        return body!;
    }

    /// <summary>A character of the real template, not under control, tagged "Dynamic" as the stages tag them.</summary>
    public static Player Character(string name, Vector2 centre)
    {
        var go = Quorum.Testing.ShippedTemplates.Character(xLeftLimit: -1000f, yBottomLimit: -1000f).Instantiate(new Vector3(centre, 0f));
        go.Name = name;
        go.Tag = ButtonIngameController.DynamicTag;
        return go.GetComponent<Player>()!;
    }

    /// <summary>A button standing on the floor at <paramref name="x"/>: a trigger 0.3 high and <paramref name="width"/> wide.</summary>
    public static T Button<T>(string name, float x, float width = 1f, Action<T>? configure = null) where T : ButtonIngameController, new()
    {
        T? button = null;
        Build(name, new Vector2(x, FloorTop), go =>
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector2(width, 0.3f);
            box.Offset = new Vector2(0f, 0.15f);
            go.AddComponent<SpriteRenderer>();
            button = go.AddComponent<T>();
            button.idleSprite = SpriteLibrary.Get(MechanismArt.ButtonIdle);
            button.pressedSpite = SpriteLibrary.Get(MechanismArt.ButtonPressed);
            configure?.Invoke(button);
        });
        return button!;
    }

    /// <summary>A kinematic platform of <paramref name="size"/> at <paramref name="from"/> whose far end is <paramref name="to"/>.</summary>
    public static T Platform<T>(string name, Vector2 from, Vector2 to, Vector2 size, float speed = 2f, Action<T>? configure = null) where T : SelfMovableObject, new()
    {
        var end = new GameObject(name + " End");
        end.Transform.Position = new Vector3(to, 0f);
        T? mover = null;
        Build(name, from, go =>
        {
            go.AddComponent<Rigidbody>().BodyType = BodyKind.Kinematic;
            go.AddComponent<BoxCollider>().Size = size;
            mover = go.AddComponent<T>();
            mover.Destination = end.Transform;
            mover.speed = speed;
            configure?.Invoke(mover);
        });
        return mover!;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, int limit = 500)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Host.RunFrame();
        }
        return done();
    }

    /// <summary>Puts the key down from the next frame on, until <see cref="Lift"/>.</summary>
    public void Press(GameKey key) => keyboard.At(Time.FrameCount + 1, SO_GameKeyCodes.Defaults().Pairs[key], true);

    public void Lift(GameKey key) => keyboard.At(Time.FrameCount + 1, SO_GameKeyCodes.Defaults().Pairs[key], false);

    public int Plays(string sound) => Host.Audio.Events.Count(e => e.Op == "play" && e.Name == sound);

    public static int HeartsTaken => Log.Entries.Count(e => e.Text.StartsWith(PartyHearts.HitLogPrefix, StringComparison.Ordinal));

    public static void Teleport(Component thing, Vector2 to) => thing.Transform.Position = new Vector3(to, 0f);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A body driven to a point by velocity lands within float rounding of it, not on it.</summary>
    public static void AssertAt(Vector2 expected, Transform actual, float tolerance = 1e-4f)
    {
        var at = Flat(actual.Position);
        Assert.True(Vector2.Distance(expected, at) < tolerance, $"expected {actual.Name} at {expected}, found it at {at}");
    }
}
