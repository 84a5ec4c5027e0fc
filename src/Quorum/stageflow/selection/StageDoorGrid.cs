using System.Numerics;
using Quorum.Engine;

/// <summary>
/// Lays the door buttons of the selection screen out in rows inside this object's rectangle: as
/// many columns as fit its width, centred, in child order. When there are more rows than fit, it
/// scrolls a whole row at a time (the mouse wheel over it, or <see cref="ScrollUp"/> and
/// <see cref="ScrollDown"/> on buttons), and only the rows in view are shown, so nothing spills
/// out of the frame. Runs every frame, also while paused, so a resized window is followed at once.
/// </summary>
public class StageDoorGrid : Behaviour
{
    public Vector2 cellSize = new(112f, 132f);
    public Vector2 spacing = new(24f, 24f);

    /// <summary>Optional arrows, shown only when there is more to see in their direction.</summary>
    public GameObject? scrollUpButton;
    public GameObject? scrollDownButton;

    UiElement? frame;
    int firstRow;
    bool keysHooked;
    Selectable? lastFocused;
    readonly List<UiElement> cells = new(); // kept: the layout runs every frame and should not allocate

    public int Columns { get; private set; }
    public int VisibleRows { get; private set; }
    public int FirstRow => firstRow;
    public int RowCount { get; private set; }

    protected override void Awake() => frame = GetComponent<UiElement>();

    protected override void Update()
    {
        if (frame == null) return;
        HookKeys();
        CollectCells();
        var rect = frame.CanvasRect;
        Columns = Math.Max(1, (int)((rect.Width + spacing.X) / (cellSize.X + spacing.X)));
        VisibleRows = Math.Max(1, (int)((rect.Height + spacing.Y) / (cellSize.Y + spacing.Y)));
        RowCount = (cells.Count + Columns - 1) / Columns;
        ScrollByWheel(rect);
        FollowFocus();
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, RowCount - VisibleRows));
        Place(rect);
        if (scrollUpButton != null) scrollUpButton.SetActive(firstRow > 0);
        if (scrollDownButton != null) scrollDownButton.SetActive(firstRow + VisibleRows < RowCount);
    }

    /// <summary>
    /// The keys move the focus only among doors in view; a move down from the last row in view (or
    /// up from the first) scrolls a row first, at once, so the move lands on the row that came in.
    /// </summary>
    void HookKeys()
    {
        if (keysHooked) return;
        keysHooked = true;
        GetComponentInParent<UiFocusScope>()?.OnBeforeMove(way =>
        {
            var focused = GameHost.Current.Ui.Focused;
            int index = focused == null ? -1 : cells.FindIndex(c => c.GameObject == focused.GameObject);
            if (index < 0 || frame == null) return false;
            int row = index / Columns;
            bool down = way.Y < 0f && row == firstRow + VisibleRows - 1 && row + 1 < RowCount;
            bool up = way.Y > 0f && row == firstRow && firstRow > 0;
            if (!down && !up) return false;
            if (down) ScrollDown();
            else ScrollUp();
            Place(frame.CanvasRect);
            return true;
        });
    }

    /// <summary>A door that just got the focus comes into view (the wheel may still scroll it out again).</summary>
    void FollowFocus()
    {
        var focused = GameHost.Current.Ui.Focused;
        if (focused == lastFocused) return;
        lastFocused = focused;
        if (focused == null) return;
        int index = cells.FindIndex(c => c.GameObject == focused.GameObject);
        if (index >= 0) ScrollTo(index);
    }

    public void ScrollUp() => firstRow = Math.Max(0, firstRow - 1);
    public void ScrollDown() => firstRow++;

    /// <summary>Shows the row holding the cell at <paramref name="index"/> (0 is the first door).</summary>
    public void ScrollTo(int index)
    {
        int row = index / Math.Max(1, Columns);
        if (row < firstRow) firstRow = row;
        else if (row >= firstRow + VisibleRows) firstRow = row - VisibleRows + 1;
    }

    void ScrollByWheel(Rect rect)
    {
        var input = GameHost.Current.Input;
        if (input.Wheel == 0f || !rect.Contains(UiCanvas.ScreenToCanvas(input.PointerPosition))) return;
        if (input.Wheel > 0f) ScrollUp();
        else ScrollDown();
    }

    void Place(Rect rect)
    {
        int columnsUsed = Math.Min(Columns, Math.Max(1, cells.Count));
        float rowWidth = columnsUsed * cellSize.X + (columnsUsed - 1) * spacing.X;
        float left = (rect.Width - rowWidth) * 0.5f;
        for (int i = 0; i < cells.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            bool inView = row >= firstRow && row < firstRow + VisibleRows;
            cells[i].GameObject.SetActive(inView);
            if (!inView) continue;
            var cell = cells[i];
            cell.AnchorMin = cell.AnchorMax = cell.Pivot = new Vector2(0f, 1f);
            cell.Size = cellSize;
            cell.AnchoredPosition = new Vector2(left + column * (cellSize.X + spacing.X), -(row - firstRow) * (cellSize.Y + spacing.Y));
        }
    }

    void CollectCells()
    {
        cells.Clear();
        var scenes = GameHost.Current.Scenes;
        foreach (var child in Transform.Children)
        {
            if (scenes.IsDestroyPending(child.GameObject)) continue;
            var element = child.GameObject.GetComponent<UiElement>();
            if (element != null) cells.Add(element);
        }
    }
}
