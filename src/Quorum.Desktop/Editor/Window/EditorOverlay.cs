using System.Numerics;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// What the editor draws over the stage in the world: the grid (a line a tile, a stronger one every
/// five), an outline round every piece (yellow for the selected one, red for one with a problem),
/// each moving piece's path to its destination with a handle to drag, the cursor cell and a block
/// being dragged out.
/// </summary>
public sealed class EditorOverlay : PaintedRenderer
{
    static readonly Color Grid = new(1, 1, 1, 0.08f);
    static readonly Color GridFive = new(1, 1, 1, 0.2f);
    static readonly Color Outline = new(1, 1, 1, 0.55f);
    static readonly Color Selected = new(1, 0.85f, 0.2f);
    static readonly Color Fault = new(1, 0.25f, 0.25f);
    static readonly Color Cursor = new(0.3f, 0.9f, 1f);
    static readonly Color Path = new(0.6f, 1f, 0.6f, 0.9f);

    public StageEditor? Editor { get; set; }

    protected override void Paint(IDrawSurface surface, in WorldView view)
    {
        if (Editor == null || Editor.Playing) return;
        DrawGrid(surface, view);
        var faulty = Editor.Findings.Select(f => f.Piece).ToHashSet();
        var doc = Editor.Document;
        for (int i = 0; i < doc.Pieces.Count; i++)
        {
            var piece = doc.Pieces[i];
            if (piece.Kind == PieceKinds.Other) continue;
            bool selected = i == doc.SelectedIndex;
            var color = faulty.Contains(piece.Name) ? Fault : selected ? Selected : Outline;
            var (l, b, r, t) = piece.Bounds;
            surface.StrokeRect(ScreenRect(view, l, b, r, t), selected ? 3 : 1.5f, color);
            if (piece.Destination is { } end) DrawPath(surface, view, piece, end, selected);
        }
        if (Editor.DragRect is { } d)
            surface.StrokeRect(ScreenRect(view, Math.Min(d.X0, d.X1), Math.Min(d.Y0, d.Y1), Math.Max(d.X0, d.X1) + 1, Math.Max(d.Y0, d.Y1) + 1), 2, Cursor);
        var (cx, cy) = Editor.Cursor;
        surface.StrokeRect(ScreenRect(view, cx, cy, cx + 1, cy + 1), 2, Cursor);
    }

    static void DrawGrid(IDrawSurface surface, in WorldView view)
    {
        var seen = view.Visible;
        for (int x = (int)MathF.Floor(seen.X); x <= seen.X + seen.Width; x++)
            surface.DrawLine(view.ToScreen(new Vector2(x, seen.Y)), view.ToScreen(new Vector2(x, seen.Y + seen.Height)), 1, x % 5 == 0 ? GridFive : Grid);
        for (int y = (int)MathF.Floor(seen.Y); y <= seen.Y + seen.Height; y++)
            surface.DrawLine(view.ToScreen(new Vector2(seen.X, y)), view.ToScreen(new Vector2(seen.X + seen.Width, y)), 1, y % 5 == 0 ? GridFive : Grid);
    }

    static void DrawPath(IDrawSurface surface, in WorldView view, Piece piece, (float X, float Y) end, bool selected)
    {
        var (x, y) = piece.Position;
        var from = view.ToScreen(new Vector2(x, y));
        var to = view.ToScreen(new Vector2(end.X, end.Y));
        surface.DrawLine(from, to, 2, Path);
        float h = selected ? 0.3f : 0.18f;
        surface.FillRect(ScreenRect(view, end.X - h, end.Y - h, end.X + h, end.Y + h), Path);
    }

    static Rect ScreenRect(in WorldView view, float l, float b, float r, float t) =>
        Rect.FromMinMax(view.ToScreen(new Vector2(l, b)), view.ToScreen(new Vector2(r, t)));
}
