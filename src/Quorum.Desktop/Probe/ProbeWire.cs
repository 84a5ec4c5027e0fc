/*
 * Converts a ProbeReport to JSON and back through private records that mirror the public ones but
 * carry each script as a string. Write runs ToJson on the scripts, and Read parses them again
 * through Script.
 */
using System.Text.Json;
using Quorum.Desktop.Headless;

namespace Quorum.Desktop.Probe;

/// <summary>
/// How a probe worker process hands its report to the probe that started it: one JSON object on
/// standard output, scripts in the runner's input format.
/// </summary>
static class ProbeWire
{
    /// <summary>
    /// Property names here become the JSON keys, so Write and Read must keep using the same
    /// records.
    /// </summary>
    sealed record Finding(double Seconds, int Frames, int Party, string Skipped, string Script);
    sealed record DeadEnd(int Tries, int Frame, string Where, string Script);
    sealed record Report(long Frames, double Seconds, int Cells, int Passes, List<Finding> Findings, List<DeadEnd> DeadEnds);

    public static string Write(ProbeReport r) => JsonSerializer.Serialize(new Report(r.Frames, r.Seconds, r.Cells, r.Passes,
        r.Findings.Select(f => new Finding(f.Seconds, f.Frames, f.Party, f.Skipped, f.Script.ToJson())).ToList(),
        r.DeadEnds.Select(d => new DeadEnd(d.Tries, d.Frame, d.Where, d.Script.ToJson())).ToList()));

    /// <summary>
    /// Gives null for text that is not valid JSON, empty output included; ProbeWorkers passes that
    /// null on as the worker's result.
    /// </summary>
    public static ProbeReport? Read(string text)
    {
        try
        {
            var r = JsonSerializer.Deserialize<Report>(text.Trim());
            // The JSON literal null deserializes without throwing, so it needs its own check.
            if (r == null) return null;
            return new ProbeReport(r.Frames, r.Seconds, r.Cells, r.Passes,
                r.Findings.Select(f => new ProbeFinding(f.Seconds, f.Frames, f.Party, f.Skipped, Script(f.Script))).ToList(),
                r.DeadEnds.Select(d => new ProbeDeadEnd(d.Tries, d.Frame, d.Where, Script(d.Script))).ToList());
        }
        catch (JsonException) { return null; }
    }

    static InputScript Script(string json)
    {
        var script = new InputScript();
        // A script that does not parse becomes the empty one, so its finding or dead end still
        // keeps its description and counts.
        return InputScript.TryParse(json, "probe worker", script, out _) ? script : InputScript.Empty;
    }
}
