using System.Text;
using System.Text.Json.Nodes;
using Quorum.Engine;

namespace Quorum.Desktop.Editor;

/// <summary>
/// The stage file open in the editor: its root object, edited in place, the pieces under it, which
/// one is selected, and the undo history. Every edit goes through <see cref="Edit"/>, which keeps
/// the state before it; positions land on the grid (<see cref="Grid"/> world units a cell).
/// </summary>
public sealed class StageDocument
{
    /// <summary>The game's tile: one world unit, drawn <see cref="GameArt.PixelsPerUnit"/> pixels wide.</summary>
    public const float Grid = 1f;

    readonly EditHistory history = new();
    readonly TemplateDefaults defaults = new();
    List<Piece> pieces = new();

    StageDocument(JsonObject root, string? path)
    {
        Root = root;
        Path = path;
        Rebuild();
    }

    public JsonObject Root { get; private set; }

    /// <summary>The file it was opened from or last saved to; null for a new stage.</summary>
    public string? Path { get; set; }

    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>The selected piece's index in <see cref="Pieces"/>, or -1.</summary>
    public int SelectedIndex { get; private set; } = -1;

    public Piece? Selected => SelectedIndex >= 0 && SelectedIndex < pieces.Count ? pieces[SelectedIndex] : null;

    /// <summary>Bumped by every edit, undo and redo, so a view knows to redraw and a save knows what it saved.</summary>
    public int Version { get; private set; }

    public bool CanUndo => history.CanUndo;
    public bool CanRedo => history.CanRedo;

    public static StageDocument Open(string path) => new(StageJson.Read(File.ReadAllText(path)), System.IO.Path.GetFullPath(path));

    /// <summary>A stage with nothing in it yet, named with its difficulty as every stage must be.</summary>
    public static StageDocument New(string name = "Stage E1 New Stage", string title = "New Stage") => new(new JsonObject
    {
        ["name"] = name,
        ["tag"] = StageManager.StageTag,
        ["properties"] = new JsonObject { ["title"] = title },
        ["components"] = new JsonArray(),
        ["children"] = new JsonArray(),
    }, null);

    public string ToText() => StageJson.Write(Root);

    /// <summary>Writes the file as the game writes its own (a failed write loses nothing); an <see cref="IOException"/> says why it could not.</summary>
    public void Save(string? path = null)
    {
        Path = System.IO.Path.GetFullPath(path ?? Path ?? throw new InvalidOperationException("a new stage needs a file name to be saved"));
        if (!AtomicFile.TryWrite(Path, Encoding.UTF8.GetBytes(ToText()), durable: false, out var error)) throw new IOException(error);
    }

    public string StageName => Root["name"]?.GetValue<string>() ?? "";

    JsonArray Children => Root["children"] as JsonArray ?? (JsonArray)(Root["children"] = new JsonArray());

    /// <summary>Runs <paramref name="change"/> as one undoable step.</summary>
    public void Edit(Action change)
    {
        history.Record(Root, SelectedIndex);
        change();
        Rebuild();
    }

    string? gestureStart;

    /// <summary>A drag begins: the changes until <see cref="EndGesture"/> are one undoable step.</summary>
    public void BeginGesture()
    {
        gestureStart = ToText();
        history.Record(Root, SelectedIndex);
    }

    /// <summary>One change inside a drag, shown at once, undone with the whole drag.</summary>
    public void GestureEdit(Action change)
    {
        change();
        Rebuild();
    }

    /// <summary>The drag ends; one that changed nothing leaves no undo step.</summary>
    public void EndGesture()
    {
        if (gestureStart != null && gestureStart == ToText()) history.DropLast();
        gestureStart = null;
    }

    public bool Undo() => Restore(history.Undo(Root, SelectedIndex));

    public bool Redo() => Restore(history.Redo(Root, SelectedIndex));

    bool Restore((JsonObject Root, int Selected)? state)
    {
        if (state == null) return false;
        Root = state.Value.Root;
        SelectedIndex = state.Value.Selected;
        Rebuild();
        return true;
    }

    void Rebuild()
    {
        pieces = Children.OfType<JsonObject>().Select(c => new Piece(c, defaults)).ToList();
        if (SelectedIndex >= pieces.Count) SelectedIndex = pieces.Count - 1;
        Version++;
    }

    public void Select(int index) => SelectedIndex = index >= 0 && index < pieces.Count ? index : -1;

    /// <summary>Selects the topmost piece under the point (the one drawn last); false when there is none.</summary>
    public bool SelectAt(float x, float y)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
            if (pieces[i].Kind != PieceKinds.Other && pieces[i].Contains(x, y))
            {
                SelectedIndex = i;
                return true;
            }
        SelectedIndex = -1;
        return false;
    }

    /// <summary>
    /// Places a new <paramref name="kind"/> with its bottom left on grid cell (<paramref name="cellX"/>,
    /// <paramref name="cellY"/>), a sized piece at its default size, and selects it.
    /// </summary>
    public Piece Place(PieceKind kind, int cellX, int cellY) =>
        kind.DefaultSize is var (w, h) ? PlaceSized(kind, cellX, cellY, (int)Math.Ceiling(w), h) : PlacePoint(kind, cellX, cellY);

    /// <summary>A sized piece dragged out from cell (x, y) over <paramref name="width"/> × <paramref name="height"/> world units.</summary>
    public Piece PlaceSized(PieceKind kind, int cellX, int cellY, float width, float height)
    {
        Edit(() =>
        {
            var node = NewNode(kind);
            Children.Add(node);
            var piece = new Piece(node, defaults);
            piece.Size = (width, height);
            piece.Position = (cellX * Grid + width / 2, cellY * Grid + height / 2);
            SelectedIndex = Children.Count - 1;
        });
        return Selected!;
    }

    Piece PlacePoint(PieceKind kind, int cellX, int cellY)
    {
        Edit(() =>
        {
            if (kind == PieceKinds.Coin) EnsureCoinCounter();
            var node = NewNode(kind);
            Children.Add(node);
            new Piece(node, defaults).Position = ((cellX + 0.5f) * Grid, cellY * Grid + kind.Foot);
            SelectedIndex = Children.Count - 1;
        });
        return Selected!;
    }

    JsonObject NewNode(PieceKind kind)
    {
        var node = new JsonObject();
        if (kind.Template != null) node["template"] = kind.Template;
        node["name"] = UniqueName(kind.BaseName);
        if (kind.Tag != null) node["tag"] = kind.Tag;
        node["position"] = new JsonArray(0, 0);
        if (kind.Components != null) node["components"] = kind.Components();
        if (kind.Overrides != null) node["overrides"] = kind.Overrides();
        return node;
    }

    // The key stays hidden until every coin is taken, which a CoinManager in the stage counts.
    void EnsureCoinCounter()
    {
        if (pieces.Any(p => (p.Node["components"] as JsonArray)?.Any(c => c?["type"]?.GetValue<string>() == "CoinManager") == true)) return;
        Children.Add(new JsonObject { ["name"] = UniqueName("Coins"), ["components"] = new JsonArray(new JsonObject { ["type"] = "CoinManager" }) });
    }

    /// <summary>"Box", then "Box 2", "Box 3"...: names are how intents, buttons and errors find a piece.</summary>
    public string UniqueName(string baseName)
    {
        var taken = Children.OfType<JsonObject>().Select(c => c["name"]?.GetValue<string>()).ToHashSet();
        if (!taken.Contains(baseName)) return baseName;
        for (int n = 2; ; n++)
            if (!taken.Contains($"{baseName} {n}")) return $"{baseName} {n}";
    }

    public void MoveSelected(float dx, float dy)
    {
        if (Selected is not { } piece) return;
        Edit(() => piece.Position = (piece.Position.X + dx, piece.Position.Y + dy));
    }

    /// <summary>Grows or shrinks a sized piece, its left and bottom edges staying where they are; never below half a tile.</summary>
    public void ResizeSelected(float dw, float dh)
    {
        if (Selected is not { Kind.Sized: true } piece) return;
        var (w, h) = piece.Size;
        float nw = Math.Max(0.5f, w + dw), nh = Math.Max(0.5f, h + dh);
        if (nw == w && nh == h) return;
        var (left, bottom) = (piece.Bounds.Left, piece.Bounds.Bottom);
        Edit(() =>
        {
            piece.Size = (nw, nh);
            piece.Position = (left + nw / 2, bottom + nh / 2);
        });
    }

    /// <summary>A copy of the selected piece one tile to its right, under a name of its own; the copy is selected.</summary>
    public Piece? CopySelected()
    {
        if (Selected is not { } piece) return null;
        Edit(() =>
        {
            var node = (JsonObject)piece.Node.DeepClone();
            node["name"] = UniqueName(BaseOf(piece.Name));
            Children.Add(node);
            var copy = new Piece(node, defaults);
            copy.Position = (piece.Position.X + Grid, piece.Position.Y);
            SelectedIndex = Children.Count - 1;
        });
        return Selected;
    }

    public void DeleteSelected()
    {
        if (Selected is not { } piece) return;
        Edit(() =>
        {
            Children.Remove(piece.Node);
            SelectedIndex = -1;
        });
    }

    static string BaseOf(string name) =>
        name.LastIndexOf(' ') is var at && at > 0 && int.TryParse(name[(at + 1)..], out _) ? name[..at] : name;

    /// <summary>
    /// Sets one row of the selected piece's panel from its text ("name", "position", "size", or one of
    /// its kind's fields); "" when it is set, else why not (then nothing changed).
    /// </summary>
    public string SetField(string label, string text)
    {
        if (Selected is not { } piece) return "nothing is selected";
        switch (label)
        {
            case "name":
                text = text.Trim();
                if (text.Length == 0 || text.Contains('/')) return "name: a name is not empty and has no \"/\"";
                if (text != piece.Name && pieces.Any(p => p.Name == text)) return $"name: another piece is called \"{text}\"";
                Edit(() => piece.Name = text);
                return "";
            case "position":
            case "size" when piece.Kind.Sized:
                if (PointField(label).Parse(text, out var e) is not JsonArray pair) return e;
                var (a, b) = ((float)pair[0]!.GetValue<double>(), (float)pair[1]!.GetValue<double>());
                if (label == "size" && (a <= 0 || b <= 0)) return "size: width and height are above 0";
                Edit(() => { if (label == "position") piece.Position = (a, b); else piece.Size = (a, b); });
                return "";
        }
        if (piece.Kind.Fields.FirstOrDefault(f => f.Label == label) is not { } field) return $"{label}: a {piece.Kind.Id} has no such field";
        if (field.Parse(text, out var error) is not { } value) return error;
        Edit(() => piece.Set(field, value));
        return "";
    }

    /// <summary>Inside a drag: puts the selected piece at a point without an undo step of its own.</summary>
    internal void SetPositionOfSelected((float X, float Y) at)
    {
        if (Selected is { } piece) piece.Position = at;
    }

    /// <summary>Inside a drag: sets a field of the selected piece from its text, without an undo step of its own.</summary>
    internal void SetFieldText(PieceField field, string text)
    {
        if (Selected is { } piece && field.Parse(text, out _) is { } value) piece.Set(field, value);
    }

    /// <summary>The rows of a piece's panel: its name, position, size when it has one, then its kind's fields.</summary>
    public static IEnumerable<(string Label, string Text)> Rows(Piece piece)
    {
        yield return ("name", piece.Name);
        yield return ("position", PointField("position").Text(piece.Node["position"]));
        if (piece.Kind.Sized) yield return ("size", PointField("size").Text(piece.Node["scale"] is JsonArray s ? new JsonArray(s[0]!.DeepClone(), s[1]!.DeepClone()) : null));
        foreach (var f in piece.Kind.Fields) yield return (f.Label, f.Text(piece.Get(f)));
    }

    static PieceField PointField(string label) => new(label, "", null, label, FieldShape.Point);
}
