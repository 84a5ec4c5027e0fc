using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// Placement in the hierarchy: local position, z rotation (degrees, counter-clockwise) and scale,
/// relative to the parent. World values are computed from the chain of parents on each read, so
/// moving a parent moves everything under it (riders re-parented under a platform travel with it).
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    // World values worked out from the parents, each kept until this transform's world version moves
    // on (any change here or above bumps it): the same arithmetic as before, done once per change
    // instead of on every read. Queries, bodies and renderers read positions many times a step.
    Vector3 worldPosition, worldScale;
    float worldRotation;
    int worldPositionVersion = -1, worldRotationVersion = -1, worldScaleVersion = -1;

    /// <summary>Bumped on every change of this transform's own local values or parent.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Bumped whenever this transform's world placement may have changed: its own change or any
    /// ancestor's. The physics world compares it to skip colliders that have not moved.
    /// </summary>
    internal int WorldVersion { get; private set; }

    void Changed()
    {
        Version++;
        MarkWorldChanged();
    }

    void MarkWorldChanged()
    {
        WorldVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldChanged();
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public int SiblingIndex => parent == null ? GameObject.Scene.RootIndexOf(GameObject) : parent.children.IndexOf(this);

    // A write of the very same bits changes nothing a reader could see, so it keeps the versions:
    // the physics world writes every body back after each step, most of them resting where they
    // were, and a bumped version sends each collider below through its shape check again.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (SameBits(value, localPosition)) return;
            localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (SameBits(value, localRotation)) return;
            localRotation = value;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) return;
            localScale = value;
            Changed();
        }
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    public Vector3 Position
    {
        get
        {
            if (parent == null) return localPosition;
            if (worldPositionVersion != WorldVersion)
            {
                worldPosition = parent.TransformPoint(localPosition);
                worldPositionVersion = WorldVersion;
            }
            return worldPosition;
        }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get
        {
            if (parent == null) return localRotation;
            if (worldRotationVersion != WorldVersion)
            {
                worldRotation = parent.Rotation + localRotation;
                worldRotationVersion = WorldVersion;
            }
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>The scale in the world (the product of the chain's scales; rotation does not skew it).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent == null) return localScale;
            if (worldScaleVersion != WorldVersion)
            {
                worldScale = parent.LossyScale * localScale;
                worldScaleVersion = WorldVersion;
            }
            return worldScale;
        }
    }

    public Vector3 Right
    {
        get { var r = Rotation * MathF.PI / 180f; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); }
    }

    public Vector3 Up
    {
        get { var r = Rotation * MathF.PI / 180f; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        return Position + Rotate(scaled, Rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Rotate(world - Position, -Rotation);
        var s = LossyScale;
        return new Vector3(SafeDiv(d.X, s.X), SafeDiv(d.Y, s.Y), SafeDiv(d.Z, s.Z));
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the scene root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");
        if (newParent != null && newParent.GameObject.Scene != GameObject.Scene)
            GameObject.MoveToScene(newParent.GameObject.Scene);

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (parent != null) parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else GameObject.Scene.AddRoot(GameObject);
        Changed();
        GameHost.CurrentOrNull?.Physics?.ParentChanged();

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Eyes").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>"Root/Child/Grandchild".</summary>
    public string HierarchyPath => parent == null ? Name : parent.HierarchyPath + "/" + Name;

    internal void DetachForDestroy()
    {
        if (parent != null && !parent.IsDestroyed) parent.children.Remove(this);
    }

    internal void AdoptChildDuringBuild(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkWorldChanged();
    }

    internal static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
