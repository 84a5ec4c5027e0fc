using System.Numerics;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// Headless cost of one frame of the sandbox, and of the same sandbox with twenty lasers in it
/// (one ray cast each per physics step, beams crossing the room in all four directions), next to
/// the 16.7 ms a frame has at 60 frames a second.
/// </summary>
public static class LaserBench
{
    const int Warmup = 300, Frames = 3000, Lasers = 20;
    const double FrameBudgetMicroseconds = 1_000_000.0 / 60.0;

    public static void Run()
    {
        var plain = Frame("frame, sandbox", 0);
        var lit = Frame($"frame, sandbox with {Lasers} lasers", Lasers);
        if (plain is null || lit is null) return;
        Console.WriteLine(plain);
        Console.WriteLine(lit);
        Console.WriteLine($"{"cost of one laser per frame",-46} {(lit.Value.MicrosecondsEach - plain.Value.MicrosecondsEach) / Lasers,10:F2} µs");
        Console.WriteLine($"{"share of a 60 fps frame, with lasers",-46} {lit.Value.MicrosecondsEach / FrameBudgetMicroseconds * 100.0,10:F2} %");
    }

    static Measure.Result? Frame(string label, int lasers)
    {
        Log.WriteToConsole = false;
        using var host = new GameHost();
        if (!GameStartup.TryStart(host, "scenes/sandbox", null, out var error))
        {
            Console.WriteLine("lasers: cannot start the sandbox: " + error);
            return null;
        }
        var laser = TemplateFile.Load("templates/lasers/laser");
        var directions = new[] { Direction.Right, Direction.Left, Direction.Up, Direction.Down };
        for (int i = 0; i < lasers; i++)
        {
            var made = laser.Instantiate(new Vector3(-6f + i * 2.2f, 0.6f + (i % 5) * 1.3f, 0f));
            var controller = made.GetComponent<LazerController>()!;
            controller.direction = directions[i % directions.Length];
            controller.UpdateLazerDirection();
            controller.maxLazerLength = 30f;
        }
        var result = Measure.Run(label, Warmup, Frames, () => host.RunFrame());
        Log.ClearMemory();
        return result;
    }
}
