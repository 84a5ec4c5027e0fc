using Quorum.Engine;

namespace Quorum.Desktop.Tools;

/// <summary>
/// <c>quorum stages check [FILE…]</c>: checks stage files without running them, every stage in the
/// game's list when none is named, and prints each problem as "file: object path: field: message".
/// Exit 0 when every file is sound, 2 when any is not. <c>quorum stages schema</c> prints the stage
/// schema generated from the component classes (to refresh content/schemas/stage.schema.json).
/// </summary>
public static class StageCheckCommand
{
    public static int Check(string[] files, TextWriter stdout, TextWriter stderr)
    {
        if (files.Length == 0)
        {
            if (!Catalog.StageCatalog.TryReadStageList(out var listed, out var error))
            {
                stderr.WriteLine("stages: " + error);
                return 2;
            }
            files = listed.ToArray();
        }
        int broken = 0, problems = 0;
        foreach (var file in files)
        {
            var errors = StageFileCheck.Check(file);
            foreach (var e in errors) stdout.WriteLine(e.ToString());
            if (errors.Count > 0) broken++;
            problems += errors.Count;
        }
        stdout.WriteLine(broken == 0 ? $"{files.Length} stage files checked: no problems"
            : $"{files.Length} stage files checked: {problems} problems in {broken} of them");
        return broken == 0 ? 0 : 2;
    }

    public static int Schema(TextWriter stdout)
    {
        GameStartup.Configure();
        stdout.Write(StageSchema.Generate());
        return 0;
    }
}
