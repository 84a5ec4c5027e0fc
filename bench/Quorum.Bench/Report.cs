using System.Text.Json;

namespace Quorum.Bench;

/// <summary>
/// One row of the bench's table: what is measured, the figure as a ratio (or the plain figure where
/// the goal is one), the goal, and the raw numbers behind it. Printed as one table and written as JSON.
/// </summary>
public sealed record Row(string Measure, double Value, string Unit, string Goal, bool? MeetsGoal, string Detail);

public sealed class Report
{
    readonly List<Row> rows = new();

    public void Add(Row row)
    {
        rows.Add(row);
        Console.Error.WriteLine($"  {row.Measure}: {Format(row)}  ({row.Detail})");
    }

    public void Skip(string measure, string why) => Add(new Row(measure, double.NaN, "", "", null, "skipped: " + why));

    static string Format(Row r) => double.IsNaN(r.Value) ? "–" : $"{r.Value:0.###} {r.Unit}".Trim();

    public void PrintTable(TextWriter output)
    {
        output.WriteLine("| measure | figure | goal | met | detail |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows)
            output.WriteLine($"| {r.Measure} | {Format(r)} | {r.Goal} | {(r.MeetsGoal is { } m ? (m ? "yes" : "no") : "–")} | {r.Detail} |");
    }

    public void WriteJson(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var document = new
        {
            machine = new { Environment.ProcessorCount, os = Environment.OSVersion.ToString(), runtime = Environment.Version.ToString() },
            taken = DateTime.UtcNow.ToString("u"),
            rows = rows.Select(r => new { r.Measure, Value = double.IsNaN(r.Value) ? (double?)null : Math.Round(r.Value, 4), r.Unit, r.Goal, r.MeetsGoal, r.Detail }),
        };
        File.WriteAllText(path, JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));
    }
}
