using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// Headless frame costs. The engine's own figures come from the sandbox room as the engine sees it
/// (static geometry and falling crates, rooms/engine-room.json) and from ten copies of it side by
/// side: the cost of one frame, the bytes allocated per frame once warm, the physics library's own
/// step on a copy of the same bodies, and the ratio between them. The full game sandbox (a party,
/// counted boxes, carrying) follows for comparison; its extra cost is the game's code.
/// </summary>
public static class EngineBench
{
    const int Warmup = 300, Frames = 3000;

    public static void Run()
    {
        Log.WriteToConsole = false;
        foreach (int copies in new[] { 1, 10 }) MeasureEngineRoom(copies);
        MeasureGameSandbox();
    }

    static void MeasureEngineRoom(int copies)
    {
        using var host = new GameHost();
        GameStartup.Configure();
        var room = TemplateFile.Load(Path.Combine(AppContext.BaseDirectory, "rooms", "engine-room.json"), out var errors);
        if (errors.Count > 0)
        {
            Console.WriteLine("engine: the engine room does not load: " + errors[0]);
            return;
        }
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().OrthographicSize = 7.5f;
        for (int i = 0; i < copies; i++) room.Instantiate(new Vector3(i * 80f, 0, 0));
        string label = copies == 1 ? "engine room" : $"engine room x{copies}";
        Report(host, label);
    }

    static void MeasureGameSandbox()
    {
        using var host = new GameHost();
        if (!GameStartup.TryStart(host, "scenes/sandbox", null, out var error))
        {
            Console.WriteLine("engine: cannot start the sandbox: " + error);
            return;
        }
        Report(host, "game sandbox (party, counted boxes)");
    }

    static void Report(GameHost host, string label)
    {
        var frame = Measure.Run($"frame, {label} ({host.Physics.BodyCount} bodies)", Warmup, Frames, () => host.RunFrame());
        var alone = PhysicsAlone(host.Physics.World, host.Physics.Gravity);
        Console.WriteLine(frame);
        Console.WriteLine(alone with { Name = $"physics library step alone, {label}" });
        Console.WriteLine($"{"ratio frame / physics step alone",-46} {frame.MicrosecondsEach / alone.MicrosecondsEach,10:F2}");
        Log.ClearMemory();
    }

    /// <summary>
    /// Copies every body and fixture into a fresh world, with the same pair filter (the game switches
    /// pairs off, such as a carrier and its riders' blocks), and times its bare steps.
    /// </summary>
    static Measure.Result PhysicsAlone(World source, Vector2 gravity)
    {
        var world = new World(new nkast.Aether.Physics2D.Common.Vector2(gravity.X, gravity.Y));
        var original = new Dictionary<Fixture, Fixture>();
        var sourceFilter = source.ContactManager.ContactFilter;
        if (sourceFilter != null) world.ContactManager.ContactFilter = (a, b) => sourceFilter(original[a], original[b]);
        foreach (var b in source.BodyList)
        {
            var copy = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            copy.FixedRotation = b.FixedRotation;
            copy.SleepingAllowed = false;
            copy.LinearVelocity = b.LinearVelocity;
            foreach (var f in b.FixtureList)
            {
                var cf = copy.CreateFixture(f.Shape.Clone());
                original[cf] = f;
                cf.IsSensor = f.IsSensor;
                cf.Friction = f.Friction;
                cf.CollisionCategories = f.CollisionCategories;
                cf.CollidesWith = f.CollidesWith;
            }
        }
        return Measure.Run("physics", Warmup, Frames, () => world.Step(0.02f));
    }
}
