/*
 * Keeps an editable list of points and draws it as straight segments between neighbours. Bounds
 * and drawing both read the points through GetWorldPosition, so the choice of space is applied on
 * each read: stored values stay as given, and switching UseWorldSpace reinterprets them.
 */
using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// A polyline of constant width. Points are in world space, or in the transform's own space when
/// <see cref="UseWorldSpace"/> is false (a beam that turns with its emitter).
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> points = new();

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public int PositionCount
    {
        get => points.Count;
        set
        {
            // A negative count would empty the list and then fail in RemoveAt, so it is refused
            // first. Resizing works at the end only, so surviving points keep their indices.
            if (value < 0) { Log.Warning($"LineRenderer '{Name}': a point count of {value} is not possible; it stays {points.Count}."); return; }
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(Vector3.Zero);
        }
    }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so one comparison covers both
    /// ends.
    /// </summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)points.Count ? points[index] : Vector3.Zero;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)points.Count) points[index] = position;
        else Log.Warning($"LineRenderer '{Name}': point {index} does not exist (it has {points.Count}).");
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        if (points.Count == 0) { bounds = default; return false; }
        // Starts from a real point, since starting from zero would stretch the box to the origin.
        var min = GetWorldPosition(0);
        var max = min;
        for (int i = 1; i < points.Count; i++)
        {
            var p = GetWorldPosition(i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Half the width on each side: a 0.1 wide line from (0, 0) to (2, 0) spans -0.05 to 2.05
        // in X.
        var pad = new Vector3(Width * 0.5f, Width * 0.5f, 0);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
        return true;
    }

    internal override void Draw(IDrawSurface surface, in WorldView view)
    {
        if (points.Count < 2 || Width <= 0f || Color.A <= 0f) return;
        // Carried between segments, so each point is converted once.
        var prev = view.ToScreen(Flat(GetWorldPosition(0)));
        for (int i = 1; i < points.Count; i++)
        {
            var next = view.ToScreen(Flat(GetWorldPosition(i)));
            surface.DrawLine(prev, next, Width * view.PixelsPerUnit, Color);
            prev = next;
        }
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
