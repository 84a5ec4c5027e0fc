using System.IO.Compression;
using Quorum.Desktop.Tools;

namespace Quorum.Desktop.Packs;

/// <summary>
/// <c>quorum pack build DIR</c>: reads the pack's manifest, checks every stage it names (it loads,
/// its solution passes it and meets its intent, the probe finds no shortcut in its budget), and only
/// then zips the manifest and the stages with their solutions and intents into one file.
/// </summary>
public static class PackBuilder
{
    public static bool Build(string folder, string outFile, int budgetSeconds, TextWriter stdout, out string message)
    {
        if (!Directory.Exists(folder)) return Fail($"no such folder: {folder}", out message);
        if (StagePack.Read(folder, out var error) is not { } pack) return Fail($"{Path.Combine(folder, StagePack.ManifestName)}: {error}", out message);
        var stages = Enumerable.Range(0, pack.Stages.Count).Select(pack.StagePath).ToList();
        foreach (var stage in stages)
        {
            if (!File.Exists(stage)) return Fail($"{Path.GetFileName(stage)}: the manifest names it but the folder does not hold it", out message);
            if (StageFileCheck.Check(stage) is { Count: > 0 } problems) return Fail($"{Path.GetFileName(stage)}: {problems[0]}", out message);
        }
        var report = StageChecks.Run(stages, budgetSeconds, Path.Combine(Path.GetTempPath(), "quorum-pack-probe-" + pack.Id));
        foreach (var line in report.Lines) stdout.WriteLine(line);
        if (!report.Sound) return Fail("not built: every stage must pass verify and the probe", out message);

        var fresh = outFile + ".building";
        using (var zip = ZipFile.Open(fresh, ZipArchiveMode.Create))
        {
            zip.CreateEntryFromFile(Path.Combine(pack.Folder, StagePack.ManifestName), StagePack.ManifestName);
            foreach (var stage in stages)
                foreach (var file in new[] { stage, Path.ChangeExtension(stage, null) + ".solution.json", Path.ChangeExtension(stage, null) + ".intent.json" })
                    zip.CreateEntryFromFile(file, Path.GetFileName(file));
        }
        File.Move(fresh, outFile, overwrite: true);
        message = $"built \"{pack.Title}\" {pack.Version}: {stages.Count} stage(s) in {outFile}";
        return true;
    }

    static bool Fail(string reason, out string message)
    {
        message = reason;
        return false;
    }
}
