using Quorum.Bench;

// The benchmark suite: `scripts/bench.sh` (or `dotnet run -c Release --project bench/Quorum.Bench --
// [--quorum PATH] [--bare-window PATH] [--json FILE] [NAME...]`). Every figure of the performance
// table is one row of one table, printed at the end and written to the JSON file; progress goes to
// standard error. NAME picks sections: frame, replay, telemetry, process; also the extras lasers,
// saves, throughput and passes (H8's replay three times over, block by block; passes-jit also
// names what the JIT compiles in the first), which are not part of the table.
string json = "bench-results.json";
string? quorum = null, bareWindow = null;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--json" when i + 1 < args.Length: json = args[++i]; break;
        case "--quorum" when i + 1 < args.Length: quorum = args[++i]; break;
        case "--bare-window" when i + 1 < args.Length: bareWindow = args[++i]; break;
        default: names.Add(args[i]); break;
    }
}
string[] table = ["frame", "replay", "telemetry", "process"];
string[] extras = ["lasers", "saves", "throughput", "passes", "passes-jit"];
if (names.Any(n => !table.Contains(n) && !extras.Contains(n)))
{
    Console.Error.WriteLine("usage: Quorum.Bench [--quorum PATH] [--bare-window PATH] [--json FILE] [" + string.Join("|", table.Concat(extras)) + "]...");
    return 2;
}
bool Wanted(string n) => names.Count == 0 ? table.Contains(n) : names.Contains(n);

var report = new Report();
if (Wanted("frame")) FrameBench.Run(report);
if (Wanted("replay")) ReplayBench.Run(report);
if (Wanted("telemetry") || Wanted("throughput")) TelemetryBench.Run(report, Wanted("throughput"));
if (Wanted("process"))
{
    if (quorum == null) report.Skip("whole-process timings", "no game executable given (--quorum)");
    else new ProcessBench(quorum, bareWindow).Run(report);
}
if (Wanted("lasers")) LaserBench.Run();
if (Wanted("saves")) SaveBench.Run();
if (Wanted("passes") || Wanted("passes-jit")) ReplayPasses.Run(nameMethods: Wanted("passes-jit"));

report.PrintTable(Console.Out);
report.WriteJson(json);
Console.Error.WriteLine("written to " + Path.GetFullPath(json));
return 0;
