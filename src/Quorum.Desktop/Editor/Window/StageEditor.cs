using System.Collections.Concurrent;
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The editor in the window: it owns the open stage, the cursor, the palette choice and the panel,
/// turns keys, mouse and gamepad into edits (<see cref="EditorKeys"/>), and switches between editing
/// and test-playing (<see cref="EditorPlay"/>). It lives on the host, so it outlives the scene loads
/// of a test-play and the editor comes back where it was.
/// </summary>
public sealed partial class StageEditor : EngineSystem
{
    readonly GameHost host;
    readonly ConcurrentQueue<string> backgroundLines = new();
    readonly List<string> messages = new();
    int builtVersion = -1;
    GameObject? stageView;
    float findingsDueAt = float.PositiveInfinity;

    /// <summary><paramref name="input"/> is the host's input device when it can replay the probe's input files (F8).</summary>
    public StageEditor(GameHost host, StageDocument document, ReplayInput? input = null)
    {
        this.host = host;
        replayInput = input;
        Document = document;
        Intent = document.Path != null ? IntentDraft.Beside(document.Path) : new IntentDraft();
        var start = document.Pieces.FirstOrDefault(p => p.Kind == PieceKinds.Party)?.Position ?? (4, 1);
        Cursor = ((int)MathF.Floor(start.X), (int)MathF.Floor(start.Y));
        CameraCentre = new Vector2(start.X + 6, 5.5f);
    }

    public StageDocument Document { get; }
    public IntentDraft Intent { get; }
    public (int X, int Y) Cursor { get; private set; }
    public int PaletteIndex { get; private set; }
    public PieceKind Chosen => PieceKinds.All[PaletteIndex];
    public Vector2 CameraCentre { get; private set; }
    public float Zoom { get; private set; } = 7.5f;

    /// <summary>The side panel row the keys edit.</summary>
    public int Row { get; private set; }
    public TextEntry Entry { get; } = new();
    public IReadOnlyList<Finding> Findings { get; private set; } = [];
    public IReadOnlyList<string> Messages => messages;

    /// <summary>A rectangle being dragged out for a sized piece (world cells), or null.</summary>
    public (int X0, int Y0, int X1, int Y1)? DragRect { get; private set; }

    /// <summary>The editor on <paramref name="host"/>: the game's types known, the editor added as a system and its scene loaded.</summary>
    public static StageEditor Open(GameHost host, StageDocument document, ReplayInput? input = null)
    {
        GameStartup.Configure();
        var editor = new StageEditor(host, document, input);
        host.AddSystem(editor);
        host.Scenes.LoadImmediately(EditorScene.Source(editor));
        return editor;
    }

    /// <summary>Work the window does between frames, outside the game's frame (a scene switch).</summary>
    Action? BetweenFrames { get; set; }

    /// <summary>Runs the work asked for since the last frame, once; whoever steps the host calls it before each frame.</summary>
    public void RunBetweenFrames()
    {
        var pending = BetweenFrames;
        BetweenFrames = null;
        pending?.Invoke();
    }

    public void Say(string line)
    {
        messages.Add(line);
        if (messages.Count > 4) messages.RemoveAt(0);
        Log.Info("Editor: " + line);
    }

    /// <summary>The panel's rows: the selected piece's, else the stage's and its intent's.</summary>
    public List<(string Label, string Text)> PanelRows() =>
        (Document.Selected is { } piece ? StageDocument.Rows(piece) : StageRows.Rows(Document, Intent)).ToList();

    public override void OnInput()
    {
        while (backgroundLines.TryDequeue(out var line)) Say(line);
        if (Playing)
        {
            WhilePlaying();
            return;
        }
        Time.TimeScale = 0f; // the stage is shown as it starts, nothing moves
        HandleInput();
        if (Document.Version != builtVersion) Rebuild();
        if (Time.RealtimeSinceStartup >= findingsDueAt) CheckNow();
        FollowCursor();
    }

    /// <summary>Builds the stage as the game would, from the text it would save, in place of the last copy.</summary>
    void Rebuild()
    {
        builtVersion = Document.Version;
        findingsDueAt = Time.RealtimeSinceStartup + 0.4f;
        if (stageView != null) EngineObject.Destroy(stageView);
        stageView = null;
        var file = ScratchFile();
        File.WriteAllText(file, Document.ToText());
        var errors = TemplateFile.Reload(file);
        if (errors.Count > 0 && errors.Any(e => e.Where.Length == 0)) return; // not readable as a whole: the findings say why
        stageView = TemplateFile.Load(file).Instantiate();
        foreach (var follow in stageView.GetComponentsInChildren<PlayerCameraController>(includeInactive: true)) follow.Enabled = false;
    }

    void CheckNow()
    {
        findingsDueAt = float.PositiveInfinity;
        Findings = StageFindings.Check(Document, ScratchFile());
    }

    readonly string scratchFolder = Directory.CreateTempSubdirectory("quorum-edit-").FullName;

    /// <summary>The copy of the stage the view and test-play are built from, under the stage's own file name.</summary>
    string ScratchFile() => Path.Combine(scratchFolder, Path.GetFileName(Document.Path ?? "new-stage.json"));

    bool fitted;

    /// <summary>
    /// Keeps the cursor inside the part of the window the panels leave free, and the stage seen
    /// there, not under the palette or the side panel. <see cref="CameraCentre"/> is the centre of
    /// that free area in the world; the camera sits off it by the panels' difference in width.
    /// </summary>
    void FollowCursor()
    {
        if (Camera.Main is not { } camera) return;
        if (!fitted) FitStage();
        camera.OrthographicSize = Zoom;
        float perUnit = camera.View.PixelsPerUnit;
        var free = EditorLayout.Stage;
        var half = new Vector2(free.Width, free.Height) * 0.5f / perUnit;
        float x = CameraCentre.X, y = CameraCentre.Y;
        if (Cursor.X < x - half.X + 1) x = Cursor.X - 1 + half.X;
        if (Cursor.X + 1 > x + half.X - 1) x = Cursor.X + 2 - half.X;
        if (Cursor.Y < y - half.Y + 1) y = Cursor.Y - 1 + half.Y;
        if (Cursor.Y + 1 > y + half.Y - 1) y = Cursor.Y + 2 - half.Y;
        CameraCentre = new Vector2(x, y);
        var offset = (new Vector2(Screen.Width, Screen.Height) * 0.5f - free.Center) / perUnit;
        camera.Transform.Position = new Vector3(x + offset.X, y + offset.Y, camera.Transform.Position.Z);
    }

    /// <summary>
    /// The first view: zoomed and centred so the stage's pieces fit the free area. The frame of a
    /// stage (the floor, walls that reach far up or aside) is left out, or every stage would be
    /// shown at the size of its walls.
    /// </summary>
    void FitStage()
    {
        fitted = true;
        var inner = Document.Pieces.Select(p => p.Bounds).Where(b => b.Right - b.Left < 30 && b.Top - b.Bottom < 20).ToList();
        if (inner.Count == 0) return;
        float left = inner.Min(b => b.Left) - 1, right = inner.Max(b => b.Right) + 1;
        float bottom = inner.Min(b => b.Bottom) - 1, top = inner.Max(b => b.Top) + 1;
        var free = EditorLayout.Stage;
        // The orthographic size is half the window's height in world units.
        float byWidth = (right - left) * Screen.Height / (2 * free.Width), byHeight = (top - bottom) * Screen.Height / (2 * free.Height);
        Zoom = Math.Clamp(MathF.Ceiling(MathF.Max(Math.Max(byWidth, byHeight), 7.5f) * 2) / 2, 3, 30);
        CameraCentre = new Vector2((left + right) / 2, (bottom + top) / 2);
    }

    public override void OnShutdown()
    {
        try { Directory.Delete(scratchFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
