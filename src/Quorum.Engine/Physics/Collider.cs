using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Quorum.Engine;

/// <summary>
/// A box collider: <see cref="Size"/> and <see cref="Offset"/> in the object's local units, so they
/// follow the transform's scale. A trigger reports overlaps and blocks nothing.
/// </summary>
public class Collider : Behaviour
{
    Vector2 size = Vector2.One;
    Vector2 offset;
    bool isTrigger;
    float friction = 0.2f;
    float bounciness;

    internal Fixture? Fixture;
    internal PhysicsWorld.BodyRecord? Home;
    internal int ShapeVersion;
    internal PhysicsWorld.Placement ShapeKey;
    internal (int, int, int, int) SeenVersions = (-1, -1, -1, -1);

    public Vector2 Size
    {
        get => size;
        set { size = value; ShapeVersion++; }
    }

    public Vector2 Offset
    {
        get => offset;
        set { offset = value; ShapeVersion++; }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; if (Fixture != null) Fixture.IsSensor = value; }
    }

    public float Friction
    {
        get => friction;
        set { friction = value; if (Fixture != null) Fixture.Friction = value; }
    }

    public float Bounciness
    {
        get => bounciness;
        set { bounciness = value; if (Fixture != null) Fixture.Restitution = value; }
    }

    /// <summary>The rigidbody this collider moves with, or null for a fixed collider.</summary>
    public Rigidbody? AttachedRigidbody => Home?.Rigidbody;

    // The world box as last worked out, with what it was worked out from: queries read every
    // candidate's box, the weight survey its own and each neighbour's, many times a step, while most
    // colliders rest. The transform's world version moves on with any change at or above it. Run-time
    // state: a property of a type of its own, so neither a scene file nor a snapshot sees it.
    struct KnownBounds
    {
        public Bounds Box;
        public int Version;
        public long Size, Offset;
    }

    KnownBounds Known { get; set; } = new() { Version = -1 };

    /// <summary>The world box, from the transform as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            long sizeBits = Unsafe.BitCast<Vector2, long>(size), offsetBits = Unsafe.BitCast<Vector2, long>(offset);
            var known = Known;
            if (known.Version == t.WorldVersion && known.Size == sizeBits && known.Offset == offsetBits) return known.Box;
            known = new KnownBounds { Box = WorldBox(t), Version = t.WorldVersion, Size = sizeBits, Offset = offsetBits };
            Known = known;
            return known.Box;
        }
    }

    Bounds WorldBox(Transform t)
    {
        var scale = t.LossyScale;
        var center = t.TransformPoint(new Vector3(offset, 0));
        float hx = MathF.Abs(size.X * scale.X) * 0.5f, hy = MathF.Abs(size.Y * scale.Y) * 0.5f;
        float rot = t.Rotation;
        if (rot != 0f)
        {
            float r = AetherConvert.ToRadians(rot), c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            (hx, hy) = (c * hx + s * hy, s * hx + c * hy);
        }
        return new Bounds(center, new Vector3(hx, hy, 0));
    }

    /// <summary>Colliders in solid or trigger contact with this one after the last physics step.</summary>
    public int GetContacts(List<Collider> results) => GameHost.Current.Physics.GetContacts(this, results);

    public bool IsTouching(Collider other) => GameHost.Current.Physics.AreTouching(this, other);

    /// <summary>Colliders whose boxes overlap this one's box now (touching edges count).</summary>
    public int Overlap(List<Collider> results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
    {
        int before = results.Count;
        var b = Bounds;
        Physics.OverlapBox(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X, b.Size.Y), results, layerMask, includeTriggers);
        results.Remove(this);
        return results.Count - before;
    }

    protected override void OnEnable() => GameHost.Current.Physics.AddCollider(this);
    protected override void OnDisable() => GameHost.Current.Physics.RemoveCollider(this);
}

/// <summary>The game's box collider (the engine's only shape).</summary>
public sealed class BoxCollider : Collider { }
