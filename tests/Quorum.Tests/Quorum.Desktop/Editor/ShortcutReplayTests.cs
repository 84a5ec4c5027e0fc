using Quorum.Desktop.Editor;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Editor;

/// <summary>
/// Ctrl+S runs verify and the probe in the background; the probe finds a shortcut and F8 plays it
/// back in the editor's own host: the probe's input file through the scripted device at the probe's
/// frame time, passing the stage as the probe saw it, then back to the editor. The fixture is stage
/// E3 with its cliff a tile lower, so two stacked reach the key and the heavy box its intent asks to
/// move is not needed.
/// </summary>
public sealed class ShortcutReplayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("quorum-editor-replay-").FullName;
    readonly ScriptedInputDevice keys = new();
    readonly GameHost host;
    readonly StageEditor editor;

    public ShortcutReplayTests()
    {
        foreach (var file in new[] { "low-cliff.json", "low-cliff.intent.json", "low-cliff.solution.json" })
            File.Copy(SourceTree.PathOf("tests", "fixtures", "editor", file), Path.Combine(folder, file));
        var input = new ReplayInput(keys);
        host = new GameHost(new HostOptions { InputDevice = input });
        GameStartup.Configure();
        editor = new StageEditor(host, StageDocument.Open(Path.Combine(folder, "low-cliff.json")), input);
        host.AddSystem(editor);
        host.Scenes.LoadImmediately(EditorScene.Source(editor));
        Frame();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    void Frame()
    {
        var between = editor.BetweenFrames;
        editor.BetweenFrames = null;
        between?.Invoke();
        if (editor.Replaying) Assert.Equal(0.02f, editor.FrameTime);
        host.RunFrame(editor.FrameTime ?? 1 / 60f);
    }

    void Tap(params KeyCode[] chord)
    {
        foreach (var k in chord) keys.Press(k);
        Frame();
        foreach (var k in chord) keys.Release(k);
        Frame();
    }

    void SaveAndWaitForTheProbe()
    {
        Tap(KeyCode.LeftControl, KeyCode.S);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!editor.Messages.Any(m => m.Contains(": probe: ")) && waited.Elapsed < TimeSpan.FromSeconds(StageEditor.ProbeSeconds + 60))
        {
            Thread.Sleep(50);
            Frame();
        }
        Frame();
    }

    [Fact]
    public void The_shortcut_the_probe_finds_after_saving_is_played_back_by_f8_and_passes_the_stage()
    {
        SaveAndWaitForTheProbe();
        Assert.Contains(editor.Messages, m => m.Contains("passed without: `Heavy Box` moved at least 2 right"));
        Assert.NotNull(editor.Shortcut);

        Tap(KeyCode.F8);
        bool replayed = false;
        for (int frame = 0; frame < 6000 && (frame < 3 || editor.Playing); frame++)
        {
            replayed |= editor.Replaying;
            Frame();
        }

        Assert.True(replayed, string.Join("; ", editor.Messages));
        Assert.False(editor.Playing);
        Assert.Null(editor.FrameTime);
        Assert.Contains(editor.Messages, m => m.StartsWith("the shortcut passed in ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shortcut_found_before_an_edit_is_not_played_on_the_changed_stage()
    {
        SaveAndWaitForTheProbe();
        Assert.NotNull(editor.Shortcut);
        Tap(KeyCode.Tab);
        Tap(KeyCode.LeftShift, KeyCode.RightArrow);

        Tap(KeyCode.F8);

        Assert.False(editor.Playing);
        Assert.Equal("the stage has changed since the probe found the shortcut: Ctrl+S checks it again", editor.Messages[^1]);
    }
}
