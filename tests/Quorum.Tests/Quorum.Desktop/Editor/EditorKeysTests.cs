using Quorum.Desktop.Editor;
using Quorum.Engine;

namespace Quorum.Tests.Editor;

/// <summary>
/// The window editor's keys, run headless through a real host with the editor's scene: what a
/// designer presses becomes the edit it names, a typed row sets its field, and F6 goes into the
/// game and back to the editor as it was.
/// </summary>
public sealed class EditorKeysTests : IDisposable
{
    readonly EditorRig rig = new(folder =>
    {
        var doc = StageDocument.New();
        doc.Path = Path.Combine(folder, "keys.json");
        return doc;
    });

    StageEditor Editor => rig.Editor;

    public EditorKeysTests() => rig.Frame();

    public void Dispose() => rig.Dispose();

    void Frame() => rig.Frame();

    void Tap(params KeyCode[] chord) => rig.Tap(Frame, chord);

    void Type(string text)
    {
        foreach (var c in text)
            Tap(c switch
            {
                ' ' => KeyCode.Space,
                ',' => KeyCode.Comma,
                '.' => KeyCode.Period,
                >= '0' and <= '9' => KeyCode.Alpha0 + (c - '0'),
                _ => KeyCode.A + (char.ToUpperInvariant(c) - 'A'),
            });
    }

    [Fact]
    public void Space_places_the_palette_piece_at_the_cursor_and_ctrl_z_takes_it_back()
    {
        Tap(KeyCode.E);                      // Ledge
        Tap(KeyCode.RightArrow);
        Tap(KeyCode.Space);

        var ledge = Assert.Single(Editor.Document.Pieces);
        Assert.Equal(PieceKinds.Ledge, ledge.Kind);
        Assert.Equal(Editor.Cursor.X, (int)ledge.Bounds.Left);
        Tap(KeyCode.LeftControl, KeyCode.RightArrow);
        Assert.Equal(4f, Editor.Document.Selected!.Size.W);

        Tap(KeyCode.LeftControl, KeyCode.Z);
        Tap(KeyCode.LeftControl, KeyCode.Z);
        Assert.Empty(Editor.Document.Pieces);
    }

    [Fact]
    public void A_row_typed_in_the_side_panel_sets_the_field_and_the_intent()
    {
        Tap(KeyCode.Q);                      // from the first entry back to the last: Checkpoint
        for (int i = 0; i < 4; i++) Tap(KeyCode.Q);  // Hint, Spikes, Jump Pad, Laser
        Tap(KeyCode.Space);
        Tap(KeyCode.RightBracket);
        Tap(KeyCode.RightBracket);          // the direction row
        Tap(KeyCode.Enter);
        for (int i = 0; i < 5; i++) Tap(KeyCode.Backspace);
        Tap(KeyCode.LeftShift, KeyCode.L);
        Type("eft");
        Tap(KeyCode.Enter);
        Assert.Equal(PieceKinds.Laser, Editor.Document.Selected!.Kind);
        Assert.Equal("Left", Editor.Document.Selected.Get(PieceKinds.Laser.Fields[0])!.GetValue<string>());

        Tap(KeyCode.Escape);                 // nothing selected: the stage's rows
        var rows = Editor.PanelRows().Select(r => r.Label).ToList();
        for (int i = 0; i < rows.IndexOf("new condition"); i++) Tap(KeyCode.RightBracket);
        Tap(KeyCode.Enter);
        Type("stacked 2");
        Tap(KeyCode.Enter);
        Assert.Equal(["stacked 2"], Editor.Intent.Conditions);
        Assert.Contains("\"stacked\": 2", Editor.Intent.ToFile(2, out _));
    }

    [Fact]
    public void F6_plays_the_stage_in_the_game_and_f6_again_comes_back_to_the_same_selection()
    {
        var doc = Editor.Document;
        doc.PlaceSized(PieceKinds.Block, -2, -2, 30, 2);
        doc.Place(PieceKinds.Party, 2, 0);
        doc.Place(PieceKinds.Key, 6, 0);
        doc.Place(PieceKinds.Door, 9, 0);
        doc.Select(1);
        for (int i = 0; i < 30; i++) Frame();   // the check after an edit has run

        Tap(KeyCode.F6);
        Assert.True(Editor.Playing, string.Join("; ", Editor.Messages));
        Assert.NotNull(StageManager.Instance);
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal("Party", StageManager.Instance!.CurrentStage?.GetComponentInChildren<PlayersManager>()?.GameObject.Name);

        Tap(KeyCode.F6);
        Frame();
        Assert.False(Editor.Playing);
        Assert.Null(StageManager.Instance);
        Assert.Equal("Party", Editor.Document.Selected?.Name);
        Assert.Equal(0f, Time.TimeScale);
    }
}
