/*
 * Draws the editor's screen panels afresh at each paint, from what the StageEditor holds at that
 * moment. Paint fills in the palette itself, then hands the scaled sizes to PaintPanel and
 * PaintStatus, which both go through Fit to keep text inside their width. Y grows upwards, so
 * lists start near Screen.Height and subtract their way down. Clicks are not handled here:
 * EditorLayout turns a screen point back into a row number, so the offsets used for drawing have
 * to agree with its arithmetic.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The editor's screen panels: the palette on the left (the piece Space places), the side panel on
/// the right (the selected piece's fields, or the stage's and its intent's, with the problems found
/// on it), and the status lines along the top (what was done, what verify and the probe said,
/// and the keys).
/// </summary>
public sealed class EditorPanel : UiPainting
{
    static readonly Color Back = new(0.07f, 0.08f, 0.11f, 0.88f);
    static readonly Color Text = new(0.93f, 0.93f, 0.9f);
    static readonly Color Dim = new(0.6f, 0.63f, 0.7f);
    static readonly Color Focus = new(0.25f, 0.5f, 0.85f, 0.6f);
    static readonly Color Fault = new(1f, 0.45f, 0.45f);
    static readonly Color Title = new(1f, 0.85f, 0.35f);

    const string Keys = "Space place  Q/E palette  arrows cursor  Shift+arrows move  Ctrl+arrows size  Tab next  [ ] row  Enter edit  Ctrl+D copy  Del delete  Ctrl+Z/Y undo/redo  Ctrl+S save+check  F6 play  F7 record";

    public StageEditor? Editor { get; set; }

    protected override void Paint(IDrawSurface surface, Rect screenRect, float canvasScale)
    {
        // PaintPanel and PaintStatus use Editor without a null check of their own and rely on this
        // one.
        if (Editor == null || Editor.Playing) return;
        float s = EditorLayout.Scale, row = EditorLayout.RowHeight, font = EditorLayout.FontSize;
        var palette = EditorLayout.Palette;
        surface.FillRect(palette, Back);
        float top = Screen.Height - 10 * s;
        surface.DrawText("PALETTE", new Vector2(10 * s, top), font, Title);
        for (int i = 0; i < PieceKinds.All.Count; i++)
        {
            // This is the top edge of entry i, and must match EditorLayout.PaletteEntryAt. At
            // scale 1 and height 720, entry 2 runs from 632 down to 608; a click at 620 gives (680
            // - 620) / 24 = 2.5, cut to 2.
            float y = Screen.Height - 40 * s - i * row;
            if (i == Editor.PaletteIndex) surface.FillRect(new Rect(4 * s, y - row, palette.Width - 8 * s, row), Focus);
            surface.DrawText(PieceKinds.All[i].Id, new Vector2(12 * s, y - 3 * s), font, Text);
        }
        PaintPanel(surface, s, row, font);
        PaintStatus(surface, s, font);
    }

    void PaintPanel(IDrawSurface surface, float s, float row, float font)
    {
        var editor = Editor!;
        var panel = EditorLayout.Panel;
        surface.FillRect(panel, Back);
        var piece = editor.Document.Selected;
        float x = panel.X + 10 * s, top = Screen.Height - 10 * s;
        surface.DrawText(piece == null ? $"STAGE  {Path.GetFileName(editor.Document.Path ?? "(new)")}" : $"{piece.Kind.Id.ToUpperInvariant()}", new Vector2(x, top), font, Title);
        var rows = editor.PanelRows();
        float y = Screen.Height - 40 * s;
        for (int i = 0; i < rows.Count; i++, y -= row)
        {
            if (i == editor.Row) surface.FillRect(new Rect(panel.X + 4 * s, y - row, panel.Width - 8 * s, row), Focus);
            var (label, text) = rows[i];
            // The row being typed in is found by its label, not its index, so labels need to
            // differ within one list.
            bool typing = editor.Entry.Active && editor.Entry.Label == label;
            surface.DrawText(label, new Vector2(x, y - 3 * s), font, Dim);
            // At scale 1 the label starts 10 in and the value 115 after it; a width of 380 - 130 =
            // 250 then ends 5 short of the panel's edge.
            surface.DrawText(Fit(surface, typing ? editor.Entry.Text + "_" : text, panel.Width - 130 * s, font), new Vector2(x + 115 * s, y - 3 * s), font, typing ? Title : Text);
        }
        y -= row * 0.5f;
        // A selected piece narrows the list to findings that carry its name; with none selected
        // all are kept.
        var findings = editor.Findings.Where(f => piece == null ? true : f.Piece == piece.Name).ToList();
        surface.DrawText(findings.Count == 0 ? "no problems" : $"{findings.Count} problem(s):", new Vector2(x, y - 3 * s), font, findings.Count == 0 ? Dim : Fault);
        // The heading counts all the findings but only eight are listed: 11 problems give "11
        // problem(s):" and eight lines.
        foreach (var f in findings.Take(8))
        {
            y -= row;
            var where = f.Piece == null ? "" : piece == null ? f.Piece + ": " : "";
            surface.DrawText(Fit(surface, where + f.Message, panel.Width - 20 * s, font * 0.85f), new Vector2(x, y - 3 * s), font * 0.85f, Fault);
        }
    }

    void PaintStatus(IDrawSurface surface, float s, float font)
    {
        var status = EditorLayout.Status;
        surface.FillRect(status, Back);
        float y = Screen.Height - 8 * s;
        foreach (var line in Editor!.Messages)
        {
            surface.DrawText(Fit(surface, line, status.Width - 20 * s, font * 0.9f), new Vector2(status.X + 10 * s, y), font * 0.9f, Text);
            y -= EditorLayout.RowHeight * 0.9f;
        }
        // The key help is placed from the strip's bottom edge, so it stays put however many
        // messages run down from the top.
        surface.DrawText(Fit(surface, Keys, status.Width - 20 * s, font * 0.75f), new Vector2(status.X + 10 * s, status.Y + 20 * s), font * 0.75f, Dim);
    }

    /// <summary>Cuts a line to the width, with "..." where it was cut.</summary>
    static string Fit(IDrawSurface surface, string text, float width, float size)
    {
        // Text that fits comes back unchanged. Otherwise one character at a time goes from the
        // end, measured with the dots included, and the loop stops at one character even if that
        // is still too wide.
        if (surface.MeasureText(text, size) <= width) return text;
        while (text.Length > 1 && surface.MeasureText(text + "...", size) > width) text = text[..^1];
        return text + "...";
    }
}
