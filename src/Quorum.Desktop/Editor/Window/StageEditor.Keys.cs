/*
 * Turns each frame's keys, stick and pointer into changes to the document, cursor, palette choice,
 * panel row and zoom. HandleInput is the way in: an open text entry takes all input, then come the
 * play keys, then either the Ctrl commands or the plain keys, and last the pointer. A mouse drag
 * runs through Press, DragTo and Release, which share dragging, dragOffset and DragRect. Dragging
 * a piece or a destination opens a document gesture in Press that Release must end, while a
 * dragged-out rectangle leaves the document alone until Release places it.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The editor's keys, mouse and gamepad. Arrows (D-pad, left stick) move the cursor; with Shift they
/// move the selected piece, with Ctrl they resize it. Space (gamepad South) places the palette's piece
/// at the cursor; Q/E (shoulders) choose it; Tab selects the next piece, Escape none. [ and ] choose
/// a panel row, Enter edits it. Ctrl+D copies, Delete deletes, Ctrl+Z/Ctrl+Y undo and redo, Ctrl+S
/// saves and checks. F6 (gamepad North) test-plays, F7 test-plays and records, F8 plays back the
/// shortcut the probe found. The mouse clicks a
/// piece to select it and drags it to move it, drags a rail end to move a platform's destination,
/// drags out a block, ledge or wall on empty ground, and the wheel zooms.
/// </summary>
public sealed partial class StageEditor
{
    /// <summary>
    /// From the grabbed point to the piece's position, in world units; set in Press so the piece
    /// keeps its place under the pointer.
    /// </summary>
    Vector2 dragOffset;
    enum Drag { None, Piece, Destination, Rect }
    Drag dragging;
    /// <summary>
    /// Seconds the stick has been leaned, zero at rest, wound back by Arrows to time the repeats.
    /// </summary>
    float stickHeldFor;

    InputState Input => host.Input;

    bool Ctrl => Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
    bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    void HandleInput()
    {
        // Returning even when the entry has just finished keeps the key that ended it from also
        // being read as a command.
        if (Entry.Active)
        {
            if (Entry.Feed(Input)) Commit(Entry.Label, Entry.Text);
            return;
        }
        if (Input.GetKeyDown(KeyCode.F6) || Input.GetKeyDown(KeyCode.GamepadNorth)) { StartPlay(recording: false); return; }
        if (Input.GetKeyDown(KeyCode.F7)) { StartPlay(recording: true); return; }
        if (Input.GetKeyDown(KeyCode.F8)) { PlayShortcut(); return; }
        // Only one branch runs, so Ctrl wins over Shift, and Arrows, which advances the stick's
        // timer, is called once a frame.
        if (Ctrl) CommandKeys();
        else PlainKeys();
        Pointer();
    }

    void CommandKeys()
    {
        if (Input.GetKeyDown(KeyCode.Z)) Say(Document.Undo() ? "undone" : "nothing to undo");
        if (Input.GetKeyDown(KeyCode.Y)) Say(Document.Redo() ? "redone" : "nothing to redo");
        if (Input.GetKeyDown(KeyCode.D) && Document.CopySelected() is { } copy) Say("copied as " + copy.Name);
        if (Input.GetKeyDown(KeyCode.S)) SaveAndCheck();
        var (dx, dy) = Arrows();
        if (dx != 0 || dy != 0) Document.ResizeSelected(dx, dy * 0.5f);
    }

    void PlainKeys()
    {
        var (dx, dy) = Arrows();
        if (Shift) { if (dx != 0 || dy != 0) Document.MoveSelected(dx * 0.5f, dy * 0.5f); }
        else if (dx != 0 || dy != 0) Cursor = (Cursor.X + dx, Cursor.Y + dy);
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadSouth)) PlaceAtCursor();
        if (Input.GetKeyDown(KeyCode.GamepadWest)) SelectAt(new Vector2(Cursor.X + 0.5f, Cursor.Y + 0.5f));
        if (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.GamepadRightShoulder)) Choose(PaletteIndex + 1);
        if (Input.GetKeyDown(KeyCode.Q) || Input.GetKeyDown(KeyCode.GamepadLeftShoulder)) Choose(PaletteIndex - 1);
        if (Input.GetKeyDown(KeyCode.Tab)) SelectNext();
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast)) Document.Select(-1);
        if (Input.GetKeyDown(KeyCode.Delete)) Document.DeleteSelected();
        if (Input.GetKeyDown(KeyCode.RightBracket)) Row = Math.Min(Row + 1, PanelRows().Count - 1);
        if (Input.GetKeyDown(KeyCode.LeftBracket)) Row = Math.Max(Row - 1, 0);
        if (Input.GetKeyDown(KeyCode.Enter)) BeginEdit(Row);
        // Zoom is the camera's orthographic size, so a smaller number shows less of the world and
        // plus has to subtract.
        if (Input.GetKeyDown(KeyCode.Equal) || Input.GetKeyDown(KeyCode.KeypadPlus)) Zoom = Math.Max(3, Zoom - 1);
        if (Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus)) Zoom = Math.Min(30, Zoom + 1);
    }

    /// <summary>One step a press of an arrow or the D-pad; the stick repeats while it is leaned.</summary>
    (int, int) Arrows()
    {
        int dx = (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.GamepadDpadRight) ? 1 : 0) - (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.GamepadDpadLeft) ? 1 : 0);
        int dy = (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.GamepadDpadUp) ? 1 : 0) - (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.GamepadDpadDown) ? 1 : 0);
        var stick = Input.LeftStick;
        if (stick.Length() < 0.5f) stickHeldFor = 0;
        else
        {
            // Steps at once, again after more than 0.3 s, then each time the timer climbs back
            // from 0.22 past 0.3, which is a little over 0.08 s.
            bool step = stickHeldFor == 0 || stickHeldFor > 0.3f;
            stickHeldFor += Time.UnscaledDeltaTime;
            if (step && stickHeldFor > 0.3f) stickHeldFor = 0.22f;
            // A key press wins over the stick. Each axis must pass 0.5 by itself: a lean of (0.4,
            // 0.4) is long enough to run the timer but moves nothing.
            if (step && dx == 0 && dy == 0) (dx, dy) = (Math.Abs(stick.X) > 0.5f ? Math.Sign(stick.X) : 0, Math.Abs(stick.Y) > 0.5f ? Math.Sign(stick.Y) : 0);
        }
        return (dx, dy);
    }

    void Choose(int index)
    {
        // The remainder of a negative number is negative in C#, so the count is added before the
        // second one: with 8 kinds, -1 becomes 7.
        PaletteIndex = (index % PieceKinds.All.Count + PieceKinds.All.Count) % PieceKinds.All.Count;
        Say("palette: " + Chosen.Id);
    }

    void PlaceAtCursor()
    {
        var piece = Document.Place(Chosen, Cursor.X, Cursor.Y);
        Row = 0;
        Say($"placed {piece.Name}");
    }

    void SelectNext()
    {
        var pieces = Document.Pieces;
        // Starts after the selected piece and wraps round, coming back to that piece last. An
        // empty list never enters the loop, so there is no division by zero.
        for (int step = 1; step <= pieces.Count; step++)
        {
            int i = (Document.SelectedIndex + step) % pieces.Count;
            if (pieces[i].Kind == PieceKinds.Other) continue;
            Document.Select(i);
            var (x, y) = pieces[i].Position;
            Cursor = ((int)MathF.Floor(x), (int)MathF.Floor(y));
            Row = 0;
            return;
        }
    }

    void SelectAt(Vector2 world)
    {
        Document.SelectAt(world.X, world.Y);
        // The panel's rows depend on the selection, so an old row number could point at another
        // field or past the end.
        Row = 0;
    }

    void BeginEdit(int row)
    {
        var rows = PanelRows();
        // PanelRowAt sets no upper limit, so a click below the last row arrives here and is
        // dropped.
        if (row < 0 || row >= rows.Count) return;
        Row = row;
        Entry.Begin(rows[row].Label, rows[row].Text);
    }

    void Commit(string label, string text)
    {
        // The label decides what is set: a field of the selected piece, or with none selected a
        // row of the stage or its intent. Both calls return an error text whose zero length means
        // success.
        var error = Document.Selected != null ? Document.SetField(label, text) : StageRows.Set(Document, Intent, label, text);
        Say(error.Length == 0 ? $"{label} set" : error);
    }

    void Pointer()
    {
        var at = Input.PointerPosition;
        if (Input.Wheel != 0 && EditorLayout.InWorld(at)) Zoom = Math.Clamp(Zoom - Input.Wheel, 3, 30);
        if (Camera.Main is not { } camera) return;
        var world = camera.View.ToWorld(at);
        // Floor, not a plain cast, keeps cells right below zero: -0.3 belongs to cell -1, where a
        // cast would give 0.
        var cell = ((int)MathF.Floor(world.X), (int)MathF.Floor(world.Y));
        if (Input.PointerPressed) Press(at, world, cell);
        else if (Input.PointerHeld && dragging != Drag.None) DragTo(world, cell);
        // Tested apart from the press, so a click that begins and ends within one frame still
        // finishes its drag.
        if (Input.PointerReleased && dragging != Drag.None) Release(cell);
    }

    void Press(Vector2 at, Vector2 world, (int X, int Y) cell)
    {
        if (EditorLayout.PaletteEntryAt(at) is var entry and >= 0) { Choose(entry); return; }
        if (EditorLayout.PanelRowAt(at) is var row and >= 0) { BeginEdit(row); return; }
        if (!EditorLayout.InWorld(at)) return;
        Cursor = cell;
        // The selected piece's handle is tried before any piece, so it can be grabbed where it
        // lies over one.
        if (Document.Selected?.Destination is { } end && Vector2.Distance(world, new Vector2(end.X, end.Y)) < 0.4f)
        {
            dragging = Drag.Destination;
            Document.BeginGesture();
            return;
        }
        if (Document.SelectAt(world.X, world.Y))
        {
            var (x, y) = Document.Selected!.Position;
            dragOffset = new Vector2(x, y) - world;
            dragging = Drag.Piece;
            Document.BeginGesture();
            Row = 0;
            return;
        }
        // Sized kinds wait for Release to learn their extent; the others are placed on the press
        // and start no drag.
        if (Chosen.Sized)
        {
            dragging = Drag.Rect;
            DragRect = (cell.X, cell.Y, cell.X, cell.Y);
        }
        else PlaceAtCursor();
    }

    void DragTo(Vector2 world, (int X, int Y) cell)
    {
        Cursor = cell;
        if (dragging == Drag.Rect && DragRect is { } r) DragRect = (r.X0, r.Y0, cell.X, cell.Y);
        if (Document.Selected is not { } piece) return;
        if (dragging == Drag.Piece)
        {
            // A piece at (4, 2) grabbed at (4.5, 2.25) has offset (-0.5, -0.25); with the pointer
            // at (6.5, 3.25) it lands on (6, 3).
            var target = Snap(world + dragOffset);
            if (target != piece.Position) Document.GestureEdit(() => Document.SetPositionOfSelected(target));
        }
        if (dragging == Drag.Destination && piece.Kind.Fields.FirstOrDefault(f => f.Label == "destination") is { } rail)
        {
            var (x, y) = piece.Position;
            var end = Snap(world);
            // The field holds the destination relative to the piece: from (3, 2) to a handle at
            // (7.5, 2) the text is "4.5, 0". Invariant formatting keeps the decimal point from
            // becoming a comma, which separates the two numbers.
            var text = FormattableString.Invariant($"{end.X - x}, {end.Y - y}");
            Document.GestureEdit(() => Document.SetFieldText(rail, text));
        }
    }

    void Release((int X, int Y) cell)
    {
        if (dragging == Drag.Rect && DragRect is { } r)
        {
            int x0 = Math.Min(r.X0, r.X1), y0 = Math.Min(r.Y0, r.Y1);
            // Both corner cells count, hence the 1: dragging from column 5 back to 2 gives x0 = 2
            // and w = 4.
            int w = Math.Abs(r.X1 - r.X0) + 1, h = Math.Abs(r.Y1 - r.Y0) + 1;
            // A single cell is treated as a click and goes through Place. A ledge dragged one cell
            // high gets a height of 0.5.
            var piece = w == 1 && h == 1 ? Document.Place(Chosen, x0, y0) : Document.PlaceSized(Chosen, x0, y0, w, Chosen == PieceKinds.Ledge && h == 1 ? 0.5f : h);
            Say($"placed {piece.Name}");
        }
        else Document.EndGesture();
        DragRect = null;
        dragging = Drag.None;
    }

    /// <summary>
    /// Rounds to half tiles, so 2.3 becomes 2.5. Exact midpoints go to the even half-step: 2.25
    /// gives 2, and 2.75 gives 3.
    /// </summary>
    static (float X, float Y) Snap(Vector2 world) => (MathF.Round(world.X * 2) / 2, MathF.Round(world.Y * 2) / 2);
}
