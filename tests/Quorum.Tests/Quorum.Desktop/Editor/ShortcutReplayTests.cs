using Quorum.Desktop.Editor;
using Quorum.Engine;
using Quorum.Tests.Support;

namespace Quorum.Tests.Editor;

/// <summary>
/// Ctrl+S runs verify and the probe in the background; the probe finds a shortcut and F8 plays it
/// back in the editor's own host: the probe's input file through the scripted device at the probe's
/// frame time, passing the stage as the probe saw it, then back to the Editor. The fixture is stage
/// E3 with its cliff a tile lower, so two stacked reach the key and the heavy box its intent asks to
/// move is not needed.
/// </summary>
public sealed class ShortcutReplayTests : IDisposable
{
    readonly EditorRig rig = new(folder =>
    {
        foreach (var file in new[] { "low-cliff.json", "low-cliff.intent.json", "low-cliff.solution.json" })
            File.Copy(SourceTree.PathOf("tests", "fixtures", "editor", file), Path.Combine(folder, file));
        return StageDocument.Open(Path.Combine(folder, "low-cliff.json"));
    }, replays: true);

    StageEditor Editor => rig.Editor;

    public ShortcutReplayTests() => Frame();

    public void Dispose() => rig.Dispose();

    void Frame()
    {
        if (Editor.Replaying) Assert.Equal(0.02f, Editor.FrameTime);
        rig.Frame(Editor.FrameTime ?? 1 / 60f);
    }

    void Tap(params KeyCode[] chord) => rig.Tap(Frame, chord);

    void SaveAndWaitForTheProbe()
    {
        Tap(KeyCode.LeftControl, KeyCode.S);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Editor.Messages.Any(m => m.Contains(": probe: ")) && waited.Elapsed < TimeSpan.FromSeconds(StageEditor.ProbeSeconds + 60))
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
        Assert.Contains(Editor.Messages, m => m.Contains("passed without: `Heavy Box` moved at least 2 right"));
        Assert.NotNull(Editor.Shortcut);

        Tap(KeyCode.F8);
        bool replayed = false;
        for (int frame = 0; frame < 6000 && (frame < 3 || Editor.Playing); frame++)
        {
            replayed |= Editor.Replaying;
            Frame();
        }

        Assert.True(replayed, string.Join("; ", Editor.Messages));
        Assert.False(Editor.Playing);
        Assert.Null(Editor.FrameTime);
        Assert.Contains(Editor.Messages, m => m.StartsWith("the shortcut passed in ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shortcut_found_before_an_edit_is_not_played_on_the_changed_stage()
    {
        SaveAndWaitForTheProbe();
        Assert.NotNull(Editor.Shortcut);
        Tap(KeyCode.Tab);
        Tap(KeyCode.LeftShift, KeyCode.RightArrow);

        Tap(KeyCode.F8);

        Assert.False(Editor.Playing);
        Assert.Equal("the stage has changed since the probe found the shortcut: Ctrl+S checks it again", Editor.Messages[^1]);
    }
}
