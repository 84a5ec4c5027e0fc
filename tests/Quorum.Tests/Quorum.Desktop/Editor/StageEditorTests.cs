/*
 * Drives StageDocument directly, with no window or host, to check placing, field edits, undo
 * history and the findings shown on pieces. The first test takes the whole path a designer takes:
 * build, check, save, write the intent, test-play, write the solution, verify. The document keeps
 * one selected piece, and placing or copying selects the new one, so the order of the calls
 * decides which piece an edit reaches. Pieces are placed by their lower left corner, while their
 * position is their centre.
 */
using Quorum.Desktop.Commands;
using Quorum.Desktop.Editor;
using Quorum.Desktop.Headless;
using Quorum.Tests.Support;

namespace Quorum.Tests.Editor;

/// <summary>
/// The editor driven without a window: a stage built piece by piece through the same calls the
/// window's keys and mouse make, saved, test-played and checked by the designer's own tools.
/// </summary>
public sealed class StageEditorTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("quorum-editor-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_stage_built_in_the_editor_saves_and_verifies_with_the_solution_recorded_in_test_play()
    {
        var doc = StageDocument.New("Stage E3 Box Built Here", "Box Built Here");
        // The numbers are left, bottom, width and height: this floor runs from x = -2 to 34 with
        // its top at y = 0, the level the other pieces stand on.
        doc.PlaceSized(PieceKinds.Block, -2, -2, 36, 2);                  // the floor, dragged out
        doc.PlaceSized(PieceKinds.Wall, 18, -2, 16, 31);                  // the right wall
        doc.Place(PieceKinds.Wall, -2, -2);
        Set(doc, "position", "-1, 13.5");                             // the left wall ends at x = -0.5
        doc.PlaceSized(PieceKinds.Block, 0, 0, 3.5f, 0.5f);
        Set(doc, "position", "1.25, 0.25");
        doc.PlaceSized(PieceKinds.Block, 12, 0, 6, 4);                    // the cliff the key sits on
        doc.Place(PieceKinds.Party, 2, 0);
        Set(doc, "position", "2.2, 1");
        doc.Place(PieceKinds.Box, 4, 0);
        // The name matters beyond the editor: the intent condition written below finds the box by
        // it.
        Set(doc, "name", "Heavy Box");
        Set(doc, "count", "2");
        Set(doc, "width", "2");
        Set(doc, "position", "5, 0.5");
        doc.Place(PieceKinds.Key, 14, 4);
        Set(doc, "position", "15, 4.6");
        doc.Place(PieceKinds.Door, 8, 0);

        // Placed at 8, 0 the door has its centre at 8.5, 0.8, half its width and half its height
        // further on.
        Assert.Equal((8.5f, 0.8f), doc.Selected!.Position);
        Assert.Empty(StageFindings.Check(doc));
        var stage = Path.Combine(folder, "stage-built.json");
        doc.Save(stage);
        var intent = new IntentDraft { Teaches = "Two push the heavy box to the cliff; then it is a step." };
        intent.Conditions.Add("moved Heavy Box Right 2");
        // The intent goes beside the stage because verify is given only the stage's path. The 2 is
        // the party size; if the draft cannot be written out, ToFile gives null and its error text
        // lands in the file instead.
        File.WriteAllText(Desktop.Intent.StageIntent.PathBeside(stage), intent.ToFile(2, out var intentError) ?? intentError);

        // These keys were made for the shipped stage E3, so the pieces above must stand where
        // those keys expect them; moving one can make the test-play fail.
        Assert.True(InputScript.TryLoad(SourceTree.PathOf("content", "stages", "stage-e3.solution.json"), out var keys, out var error), error);
        var played = TestPlay.Run(stage, keys, 2000);
        Assert.True(played.Passed, played.Progress);
        // What gets saved is the input recorded during the test-play, not the script that was
        // loaded, so verify below judges the recording.
        TestPlay.WriteSolution(stage, played.Keys);

        var (passed, verdict) = StagesCommand.VerifyFile(stage);
        Assert.True(passed, verdict);
        Assert.StartsWith("passed in ", verdict);
    }

    [Fact]
    public void A_problem_stages_check_finds_is_shown_on_the_piece_at_fault()
    {
        var doc = StageDocument.New();
        doc.Place(PieceKinds.Party, 2, 0);
        doc.Place(PieceKinds.Key, 5, 0);
        doc.Place(PieceKinds.Door, 8, 0);
        doc.Place(PieceKinds.Box, 4, 0);
        // A count of 0 is a whole number, so the field accepts it; that a box may not weigh so
        // little is left for the check to report.
        Set(doc, "count", "0");
        Set(doc, "name", "Light Box");
        doc.Select(0);
        // One direction for the default party of two: again the field takes it and the check finds
        // the mismatch.
        Set(doc, "shields", "Left");

        var findings = StageFindings.Check(doc);

        Assert.Contains(findings, f => f.Piece == "Light Box" && f.Message.Contains("a box weighs at least 1"));
        Assert.Contains(findings, f => f.Piece == "Party" && f.Message.Contains("playerShieldDirections lists 1 directions for a party of 2"));
    }

    [Fact]
    public void A_stage_without_its_door_is_faulted_as_a_whole()
    {
        var doc = StageDocument.New();
        doc.Place(PieceKinds.Party, 2, 0);
        doc.Place(PieceKinds.Key, 5, 0);

        // A missing door has no piece to show the problem on, so the finding's piece is null.
        Assert.Contains(StageFindings.Check(doc), f => f.Piece == null && f.Message.Contains("a stage needs an exit door"));
    }

    [Fact]
    public void Moves_resizes_copies_and_deletes_undo_and_redo_step_by_step()
    {
        var doc = StageDocument.New();
        var empty = doc.ToText();
        doc.Place(PieceKinds.Ledge, 2, 3);
        // The corner 2, 3 and a ledge of 3 by 0.5 give the centre 2 + 1.5 = 3.5 and 3 + 0.25 =
        // 3.25.
        Assert.Equal((3.5f, 3.25f), doc.Selected!.Position);
        doc.ResizeSelected(1, 0);
        Assert.Equal((4f, 0.5f), doc.Selected!.Size);
        Assert.Equal(2f, doc.Selected.Bounds.Left);            // grows to the right: the left edge stays
        doc.MoveSelected(0, 1);
        var copy = doc.CopySelected()!;
        Assert.Equal("Ledge 2", copy.Name);
        // The resize moved the centre to x = 4 and the move raised it to y = 4.25; the copy lands
        // one unit to the right of that.
        Assert.Equal((5f, 4.25f), copy.Position);
        var four = doc.ToText();
        doc.DeleteSelected();
        Assert.Single(doc.Pieces);

        Assert.True(doc.Undo());
        Assert.Equal(four, doc.ToText());
        // There were five edits: place, resize, move, copy, delete. The first undo brought the
        // copy back, so four more reach the empty document and a sixth has nothing left to undo.
        for (int i = 0; i < 4; i++) Assert.True(doc.Undo());
        Assert.Equal(empty, doc.ToText());
        Assert.False(doc.Undo());
        // Redoing all five ends with the delete, which is why one piece remains and not two.
        for (int i = 0; i < 5; i++) Assert.True(doc.Redo());
        Assert.Single(doc.Pieces);
        Assert.False(doc.Redo());
    }

    [Fact]
    public void A_hundred_and_fifty_edits_all_undo_back_to_the_start()
    {
        var doc = StageDocument.New();
        doc.Place(PieceKinds.Key, 0, 0);
        var start = doc.ToText();
        for (int i = 0; i < 150; i++) doc.MoveSelected(0.5f, 0);
        // The key starts with its centre at 0.5, and 150 steps of 0.5 add 75.
        Assert.Equal(75.5f, doc.Selected!.Position.X);
        // Each move must be a step of its own: if equal moves were merged or old ones dropped, an
        // undo would return false or the text would not match the start.
        for (int i = 0; i < 150; i++) Assert.True(doc.Undo());
        Assert.Equal(start, doc.ToText());
    }

    /// <summary>
    /// The box is placed last and so is the selected piece; that is why "Key" is already taken by
    /// another piece and why direction is a field it does not have.
    /// </summary>
    [Theory]
    [InlineData("count", "two", "count: \"two\" is not a whole number")]
    [InlineData("position", "1", "position: write two numbers, x, y")]
    [InlineData("name", "A/B", "name: a name is not empty and has no \"/\"")]
    [InlineData("name", "Key", "name: another piece is called \"Key\"")]
    [InlineData("direction", "Left", "direction: a Box has no such field")]
    public void A_field_that_cannot_take_the_text_says_why_and_changes_nothing(string field, string text, string error)
    {
        var doc = StageDocument.New();
        doc.Place(PieceKinds.Key, 0, 0);
        doc.Place(PieceKinds.Box, 3, 0);
        var before = doc.ToText();

        Assert.Equal(error, doc.SetField(field, text));
        Assert.Equal(before, doc.ToText());
    }

    [Fact]
    public void A_field_left_to_the_template_shows_the_templates_value_and_a_set_one_is_an_override()
    {
        var doc = StageDocument.New();
        doc.Place(PieceKinds.ButtonPlatform, 4, 0);
        var rows = StageDocument.Rows(doc.Selected!).ToDictionary(r => r.Label, r => r.Text);
        Assert.Equal("0, 3", rows["destination"]);
        Assert.Equal("2", rows["speed"]);

        Set(doc, "destination", "2, 4.5");
        Set(doc, "buttons", "Button");

        // The destination is an offset from the piece's own centre: 4.5 + 2 = 6.5 and 0.25 + 4.5 =
        // 4.75.
        Assert.Equal((6.5f, 4.75f), doc.Selected!.Destination);
        Assert.Contains("\"End\": {\n          \"position\": [\n            2,\n            4.5\n          ]", doc.ToText());
        Assert.Contains("\"RelatedButtons\": [\n              {\n                \"ref\": \"Button\"", doc.ToText());
    }

    /// <summary>
    /// SetField returns an empty string on success and the reason otherwise, so a refused edit
    /// fails the test at once instead of leaving the stage quietly unchanged.
    /// </summary>
    static void Set(StageDocument doc, string field, string text) => Assert.Equal("", doc.SetField(field, text));
}
