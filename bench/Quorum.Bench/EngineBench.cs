using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// Headless cost of one frame of the sandbox and of a scene ten times larger (nine more copies of
/// its stage side by side), the bytes the engine allocates per frame once warm, and the cost of the
/// physics library's own step on a copy of the same bodies; the ratio is the engine's overhead.
/// </summary>
public static class EngineBench
{
    const int Warmup = 300, Frames = 3000;

    public static void Run()
    {
        foreach (int copies in new[] { 1, 10 })
        {
            Log.WriteToConsole = false;
            using var host = new GameHost();
            if (!GameStartup.TryStart(host, "scenes/sandbox", null, out var error))
            {
                Console.WriteLine("engine: cannot start the sandbox: " + error);
                return;
            }
            var stage = TemplateFile.Load("stages/sandbox");
            for (int i = 1; i < copies; i++) stage.Instantiate(new Vector3(i * 80f, 0, 0));
            string label = copies == 1 ? "sandbox" : $"sandbox x{copies}";
            var frame = Measure.Run($"frame, {label} ({host.Physics.BodyCount} bodies)", Warmup, Frames, () => host.RunFrame());
            var alone = PhysicsAlone(host.Physics.World, host.Physics.Gravity);
            Console.WriteLine(frame);
            Console.WriteLine(alone with { Name = $"physics library step alone, {label}" });
            Console.WriteLine($"{"ratio engine frame / physics step",-46} {frame.MicrosecondsEach / alone.MicrosecondsEach,10:F2}");
            Log.ClearMemory();
        }
    }

    /// <summary>Copies every body and fixture into a fresh world and times its bare steps.</summary>
    static Measure.Result PhysicsAlone(World source, Vector2 gravity)
    {
        var world = new World(new nkast.Aether.Physics2D.Common.Vector2(gravity.X, gravity.Y));
        foreach (var b in source.BodyList)
        {
            var copy = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            copy.FixedRotation = b.FixedRotation;
            copy.SleepingAllowed = false;
            copy.LinearVelocity = b.LinearVelocity;
            foreach (var f in b.FixtureList)
            {
                var cf = copy.CreateFixture(f.Shape.Clone());
                cf.IsSensor = f.IsSensor;
                cf.Friction = f.Friction;
                cf.CollisionCategories = f.CollisionCategories;
                cf.CollidesWith = f.CollidesWith;
            }
        }
        return Measure.Run("physics", Warmup, Frames, () => world.Step(0.02f));
    }
}
