using System.Text.Json.Nodes;

namespace Quorum.Desktop.Editor;

/// <summary>
/// One child of the stage's root as the editor sees it. It edits the file's object in place, so
/// whatever the editor does not know about a piece is saved exactly as it was read.
/// </summary>
public sealed class Piece
{
    readonly TemplateDefaults defaults;

    internal Piece(JsonObject node, TemplateDefaults defaults)
    {
        Node = node;
        this.defaults = defaults;
        Kind = PieceKinds.KindOf(node);
    }

    public JsonObject Node { get; }

    public PieceKind Kind { get; }

    public string Name
    {
        get => Node["name"]?.GetValue<string>() ?? "";
        internal set => Node["name"] = value;
    }

    public (float X, float Y) Position
    {
        get => Pair(Node["position"], 0, 0);
        internal set => SetPair("position", value.X, value.Y, keepThird: true);
    }

    /// <summary>Width and height: the scale of a sized piece, else the kind's nominal box (a box's tiles).</summary>
    public (float W, float H) Size
    {
        get
        {
            if (Kind.Sized) return Pair(Node["scale"], 1, 1);
            if (Kind == PieceKinds.Box) return (WholeOr(Get(PieceKinds.Box.Fields[1]), 1), WholeOr(Get(PieceKinds.Box.Fields[2]), 1));
            return Kind.Extent;
        }
        internal set => SetPair("scale", value.W, value.H, keepThird: true);
    }

    /// <summary>Left, bottom, right, top in world units.</summary>
    public (float Left, float Bottom, float Right, float Top) Bounds
    {
        get
        {
            var (x, y) = Position;
            var (w, h) = Size;
            float bottom = Kind.Sized ? y - h / 2 : y - Kind.Foot;
            // A box is built from its first tile to the right, so its position is that tile's centre.
            float left = Kind == PieceKinds.Box ? x - 0.5f : x - w / 2;
            return (left, bottom, left + w, bottom + h);
        }
    }

    public bool Contains(float x, float y)
    {
        var b = Bounds;
        return x >= b.Left && x <= b.Right && y >= b.Bottom && y <= b.Top;
    }

    /// <summary>Where a moving piece travels to, in world units; null for a piece that does not travel.</summary>
    public (float X, float Y)? Destination
    {
        get
        {
            if (Kind.Fields.FirstOrDefault(f => f.Part == Kind.DestinationPart && f.Member == "position") is not { } rail) return null;
            var (dx, dy) = Pair(Get(rail), 0, 0);
            var (x, y) = Position;
            return (x + dx, y + dy);
        }
    }

    /// <summary>The value the piece gives the field: its own, else the template's.</summary>
    public JsonNode? Get(PieceField field) => Own(field) ?? defaults.Value(Kind.Template, field);

    /// <summary>The value the piece's own entry sets, null when it leaves it to the template.</summary>
    public JsonNode? Own(PieceField field)
    {
        if (Kind.Template == null)
            return ComponentOf(field.Component!, create: false)?[field.Member];
        var part = Node["overrides"]?[field.Part];
        return field.Component == null ? part?[field.Member] : part?[field.Component]?[field.Member];
    }

    internal void Set(PieceField field, JsonNode value)
    {
        if (Kind.Template == null)
        {
            ComponentOf(field.Component!, create: true)![field.Member] = value;
            return;
        }
        var overrides = Child(Node, "overrides");
        var part = Child(overrides, field.Part);
        var holder = field.Component == null ? part : Child(part, field.Component);
        holder[field.Member] = value;
    }

    JsonObject? ComponentOf(string type, bool create)
    {
        var components = Node["components"] as JsonArray;
        var found = components?.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == type);
        if (found != null || !create) return found;
        if (components == null) Node["components"] = components = new JsonArray();
        var made = new JsonObject { ["type"] = type };
        components.Add(made);
        return made;
    }

    static JsonObject Child(JsonObject parent, string key)
    {
        if (parent[key] is JsonObject existing) return existing;
        var made = new JsonObject();
        parent[key] = made;
        return made;
    }

    void SetPair(string key, float a, float b, bool keepThird)
    {
        var pair = new JsonArray(StageJson.Number(a), StageJson.Number(b));
        if (keepThird && Node[key] is JsonArray { Count: 3 } old) pair.Add(old[2]!.DeepClone());
        else if (key == "scale") pair.Add(1);
        Node[key] = pair;
    }

    static (float, float) Pair(JsonNode? node, float a, float b) =>
        node is JsonArray { Count: >= 2 } arr ? ((float)arr[0]!.GetValue<double>(), (float)arr[1]!.GetValue<double>()) : (a, b);

    static float WholeOr(JsonNode? node, float fallback) => node is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;
}
