using Quorum.Desktop.Editor;
using Quorum.Desktop.Packs;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Editor;

/// <summary>
/// The check after saving finds a shortcut and F8 plays it back in the editor's own host: the probe's
/// input file through the scripted device at the probe's frame time, passing the stage as the probe
/// saw it, then back to the editor. The fixture is stage E3 with its cliff a tile lower, so two
/// stacked reach the key and the heavy box its intent asks to move is not needed.
/// </summary>
public sealed class ShortcutReplayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("quorum-editor-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shortcut_the_probe_finds_is_played_back_in_the_editor_and_passes_the_stage()
    {
        foreach (var file in new[] { "low-cliff.json", "low-cliff.intent.json", "low-cliff.solution.json" })
            File.Copy(SourceTree.PathOf("tests", "fixtures", "editor", file), Path.Combine(folder, file));
        var stage = Path.Combine(folder, "low-cliff.json");

        var report = StageChecks.Run([stage], StageEditor.ProbeSeconds, Path.Combine(folder, "probe"));
        var shortcut = Assert.Single(report.Shortcuts.Take(1));
        Assert.Contains(report.Lines, l => l.Contains("passed without: `Heavy Box` moved at least 2 right"));

        var live = new ScriptedInputDevice();
        var input = new ReplayInput(live);
        using var host = new GameHost(new HostOptions { InputDevice = input });
        GameStartup.Configure();
        var editor = new StageEditor(host, StageDocument.Open(stage), input);
        host.AddSystem(editor);
        host.Scenes.LoadImmediately(EditorScene.Source(editor));
        host.RunFrame();

        editor.PlayShortcut(shortcut);
        bool replayed = false;
        for (int frame = 0; frame < 6000 && (frame < 3 || editor.Playing); frame++)
        {
            var between = editor.BetweenFrames;
            editor.BetweenFrames = null;
            between?.Invoke();
            replayed |= editor.Replaying;
            if (editor.Replaying) Assert.Equal(0.02f, editor.FrameTime);
            host.RunFrame(editor.FrameTime ?? 1 / 60f);
        }

        Assert.True(replayed, string.Join("; ", editor.Messages));
        Assert.False(editor.Playing);
        Assert.Null(editor.FrameTime);
        Assert.Contains(editor.Messages, m => m.StartsWith("the shortcut passed in ", StringComparison.Ordinal));
    }
}
