using Quorum.Bench;

// The benchmark suite: run with `dotnet run -c Release --project bench/Quorum.Bench [-- NAME...]`.
// With no names every benchmark runs; each prints its figures on its own lines.
var all = new (string Name, Action Run)[]
{
    ("engine", EngineBench.Run),
    ("lasers", LaserBench.Run),
    ("saves", SaveBench.Run),
    ("telemetry", TelemetryBench.Run),
};
var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToArray();
if (chosen.Length == 0)
{
    Console.Error.WriteLine("benchmarks: " + string.Join(", ", all.Select(b => b.Name)));
    return 2;
}
foreach (var (name, run) in chosen)
{
    Console.WriteLine($"== {name}");
    run();
    Console.WriteLine();
}
return 0;
