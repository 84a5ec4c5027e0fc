using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// Where the editor's panels lie on the screen, in pixels from the bottom-left: the palette down the
/// left edge, the side panel down the right, the status lines along the top between them (the sky of a stage); the
/// stage shows in what is left. Sizes follow the UI canvas's scale, so they read at any window size.
/// </summary>
public static class EditorLayout
{
    public static float Scale => UiCanvas.Scale;
    public static float PaletteWidth => 190 * Scale;
    public static float PanelWidth => 380 * Scale;
    public static float StatusHeight => 130 * Scale;
    public static float RowHeight => 24 * Scale;
    public static float FontSize => 17 * Scale;

    public static Rect Palette => new(0, 0, PaletteWidth, Screen.Height);
    public static Rect Panel => new(Screen.Width - PanelWidth, 0, PanelWidth, Screen.Height);
    public static Rect Status => new(PaletteWidth, Screen.Height - StatusHeight, Screen.Width - PaletteWidth - PanelWidth, StatusHeight);

    /// <summary>What the panels leave free: where the stage is seen.</summary>
    public static Rect Stage => new(PaletteWidth, 0, Math.Max(1, Screen.Width - PaletteWidth - PanelWidth), Math.Max(1, Screen.Height - StatusHeight));

    public static bool InWorld(System.Numerics.Vector2 p) => !Palette.Contains(p) && !Panel.Contains(p) && !Status.Contains(p);

    /// <summary>The palette entry at a screen point, or -1.</summary>
    public static int PaletteEntryAt(System.Numerics.Vector2 p)
    {
        if (!Palette.Contains(p)) return -1;
        int i = (int)((Screen.Height - 40 * Scale - p.Y) / RowHeight);
        return i >= 0 && i < PieceKinds.All.Count ? i : -1;
    }

    /// <summary>The side panel row at a screen point, or -1.</summary>
    public static int PanelRowAt(System.Numerics.Vector2 p)
    {
        if (!Panel.Contains(p)) return -1;
        int i = (int)((Screen.Height - 40 * Scale - p.Y) / RowHeight);
        return i >= 0 ? i : -1;
    }
}
