using Quorum.Desktop.Headless;
using Quorum.Engine;

namespace Quorum.Desktop.Tools;

/// <summary>
/// Puts the designer's keys (<see cref="StageDesigner"/>: F5 reload, F9 record) into a window run.
/// Call it after the host is made and before the first scene loads: when the game runs from a build
/// inside the source tree, content is then read from the tree's own <c>content</c> folder, so the
/// files a designer edits are the ones reloaded and recordings land beside them.
/// </summary>
public static class DesignerTools
{
    public static StageDesigner? Install(GameHost host, TextWriter stderr)
    {
        if (SourceContent(AppContext.BaseDirectory) is { } source) ContentRoot.Directory = source;
        if (!Catalog.StageCatalog.TryReadStageList(out var stages, out var error))
        {
            stderr.WriteLine("quorum: designer keys are off: " + error);
            return null;
        }
        return StageDesigner.Install(host, stages, ToInputFile);
    }

    /// <summary>A recording in the runner's input format.</summary>
    public static string ToInputFile(IReadOnlyList<RecordedKey> events)
    {
        var script = new InputScript();
        script.Keys.AddRange(events.Select(e => new InputScript.KeyEvent(e.Frame, e.Key, e.Down)));
        return script.ToJson();
    }

    /// <summary>The <c>content</c> folder of the source tree holding <paramref name="start"/>, or null.</summary>
    public static string? SourceContent(string start) => SourceTree(start) is { } tree ? Path.Combine(tree, "content") : null;

    /// <summary>The source tree holding <paramref name="start"/> (the folder with Quorum.sln and content/), or null.</summary>
    public static string? SourceTree(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorum.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return dir.FullName;
        return null;
    }
}
