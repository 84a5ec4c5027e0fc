using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Quorum.Engine;

/// <summary>
/// The physics system over Aether.Physics2D. Per fixed step: transforms that moved are pushed to
/// their bodies, gravity is added, the world steps (no game code runs inside it), each body's own
/// motion is written back to its transform parents-first, and contacts are found by comparing the
/// touching pairs with the previous step's and dispatched as enter, stay and exit.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    internal readonly World World;
    internal readonly BroadPhaseIndex Proxies;
    readonly List<BodyRecord> records = new();
    readonly List<BodyRecord> writeOrder = new();
    readonly List<Collider> colliders = new();
    readonly ContactTracker contacts;
    readonly HashSet<(int, int)> ignoredPairs = new();
    bool homesDirty;
    // Bumped whenever a transform of this host changes parent; the next step (and the first) re-homes colliders.
    int parentVersion, lastParentVersion = -1;
    readonly LayerTable layers;

    internal PhysicsWorld(LayerTable layers)
    {
        this.layers = layers;
        nkast.Aether.Physics2D.Settings.AllowSleep = false; // a sleeping body misses teleports and refilters
        Proxies = new BroadPhaseIndex();
        World = new World(Proxies) { Gravity = AVector2.Zero };
        World.ContactManager.ContactFilter = ShouldCollide;
        contacts = new ContactTracker(this);
        layers.Changed += RefreshLayers;
    }

    /// <summary>World gravity applied to dynamic bodies times their gravity scale.</summary>
    public NVector2 Gravity { get; set; } = new(0f, -9.81f);

    public int BodyCount => records.Count;

    // ---- registration ---------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Record != null) return;
        var p = rb.Transform.Position;
        var body = World.CreateBody(new AVector2(p.X, p.Y), AetherConvert.ToRadians(rb.Transform.Rotation), BodyType.Dynamic);
        var record = new BodyRecord(body, rb.Transform, rb);
        rb.Record = record;
        record.ApplySettings();
        body.LinearVelocity = rb.InitialVelocity.ToAether();
        records.Add(record);
        homesDirty = true;
        RehomeColliders();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var record = rb.Record;
        if (record == null) return;
        rb.Velocity = rb.Velocity; // keep the last velocity on the component
        rb.Record = null;
        foreach (var c in record.Colliders.ToArray()) DetachFixture(c);
        records.Remove(record);
        World.Remove(record.Body);
        homesDirty = true;
        RehomeColliders();
    }

    internal void AddCollider(Collider c)
    {
        if (!colliders.Contains(c)) colliders.Add(c);
        AttachFixture(c, FindHome(c));
    }

    internal void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        DetachFixture(c);
    }

    BodyRecord FindHome(Collider c)
    {
        if (NearestBodyFrom(c.Transform) is { } found) return found;
        if (c.Home != null && c.Home.Rigidbody == null) return c.Home;
        var p = c.Transform.Position;
        var body = World.CreateBody(new AVector2(p.X, p.Y), AetherConvert.ToRadians(c.Transform.Rotation), BodyType.Static);
        var record = new BodyRecord(body, c.Transform, null);
        records.Add(record);
        return record;
    }

    void AttachFixture(Collider c, BodyRecord home)
    {
        if (c.Home == home && c.Fixture != null) return;
        DetachFixture(c);
        c.Home = home;
        home.Colliders.Add(c);
        home.BuildFixture(c);
    }

    void DetachFixture(Collider c)
    {
        var home = c.Home;
        if (home == null) return;
        if (c.Fixture != null)
        {
            home.Body.Remove(c.Fixture);
            c.Fixture = null;
        }
        home.Colliders.Remove(c);
        c.Home = null;
        if (home.Rigidbody == null && home.Colliders.Count == 0)
        {
            records.Remove(home);
            World.Remove(home.Body);
        }
        else home.ApplyMass();
    }

    /// <summary>After a rigidbody comes or goes, or objects change parents, every collider moves to its nearest body.</summary>
    void RehomeColliders()
    {
        if (!homesDirty) return;
        homesDirty = false;
        foreach (var c in colliders.ToArray())
        {
            var home = FindHomeWithoutCreating(c);
            if (home != null) AttachFixture(c, home);
            else if (c.Home?.Rigidbody != null) AttachFixture(c, FindHome(c));
        }
    }

    static BodyRecord? FindHomeWithoutCreating(Collider c) => NearestBodyFrom(c.Transform);

    /// <summary>The body of the nearest rigidbody at or above <paramref name="from"/>, or null.</summary>
    static BodyRecord? NearestBodyFrom(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() is { Record: { } record }) return record;
        return null;
    }

    void RefreshLayers()
    {
        foreach (var r in records)
            foreach (var c in r.Colliders) r.ApplyFilter(c);
    }

    // ---- the step -----------------------------------------------------------------------------

    internal void ParentChanged() => parentVersion++;

    public override void OnPhysicsStep(float dt)
    {
        if (parentVersion != lastParentVersion)
        {
            lastParentVersion = parentVersion;
            homesDirty = true;
        }
        RehomeColliders();
        foreach (var r in records) r.PushToBody(dt, Gravity);
        foreach (var r in records) r.EnterFrame(MovingFrameOf(r));
        World.Step(dt);
        WriteBack();
        contacts.Update();
    }

    void WriteBack()
    {
        writeOrder.Clear();
        foreach (var r in records)
            if (r.Rigidbody != null && r.Rigidbody.BodyType != BodyKind.Static)
            {
                r.Depth = Depth(r.Owner);
                writeOrder.Add(r);
            }
        // Parents first, so a child adds its own motion to where its parent has just put it.
        for (int i = 1; i < writeOrder.Count; i++)
        {
            var item = writeOrder[i];
            int j = i - 1;
            while (j >= 0 && writeOrder[j].Depth > item.Depth) { writeOrder[j + 1] = writeOrder[j]; j--; }
            writeOrder[j + 1] = item;
        }
        foreach (var r in writeOrder) r.PullFromBody();
    }

    /// <summary>
    /// The kinematic body a dynamic body is a child of (its nearest body above it), or null. Such a
    /// body lives in that body's frame: it is carried along by its parent, and its own velocity is
    /// its motion relative to it.
    /// </summary>
    static BodyRecord? MovingFrameOf(BodyRecord r) =>
        r.Rigidbody is { BodyType: BodyKind.Dynamic } && NearestBodyFrom(r.Owner.Parent) is { Rigidbody.BodyType: BodyKind.Kinematic } above
            ? above : null;

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ---- pair ignores ---------------------------------------------------------------------------

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = Key(a, b);
        bool changed = ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key);
        if (changed && a.Fixture != null) Refilter(a.Fixture);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(Key(a, b));

    static (int, int) Key(Collider a, Collider b) =>
        a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

    bool ShouldCollide(Fixture a, Fixture b)
    {
        if (ignoredPairs.Count == 0) return true;
        return a.Tag is not Collider ca || b.Tag is not Collider cb || !ignoredPairs.Contains(Key(ca, cb));
    }

    /// <summary>The library asks its filter again only after a filter field really changed.</summary>
    static void Refilter(Fixture f)
    {
        short g = f.CollisionGroup;
        f.CollisionGroup = (short)(g ^ 1);
        f.CollisionGroup = g;
    }

    // ---- contacts for queries -------------------------------------------------------------------

    internal int GetContacts(Collider c, List<Collider> results) => contacts.Touching(c, results);
    internal bool AreTouching(Collider a, Collider b) => contacts.AreTouching(a, b);

    public override void OnShutdown() => layers.Changed -= RefreshLayers;

    /// <summary>A collider's box relative to its body, with what else decides its fixture; a change means a rebuild.</summary>
    internal readonly record struct Placement(float HalfX, float HalfY, float X, float Y, float Angle, int ShapeVersion, int Layer);

    /// <summary>One physics body: a rigidbody's, or a fixed body made for colliders with no rigidbody above them.</summary>
    internal sealed class BodyRecord(Body body, Transform owner, Rigidbody? rigidbody)
    {
        public readonly Body Body = body;
        public readonly Transform Owner = owner;
        public readonly Rigidbody? Rigidbody = rigidbody;
        public readonly List<Collider> Colliders = new();
        public int Depth;
        AVector2 beforeStep;
        bool wasMoveTarget;
        BodyRecord? frame;
        AVector2 frameVelocity;

        public void ApplySettings()
        {
            if (Rigidbody == null) return;
            Body.BodyType = Rigidbody.BodyType switch
            {
                BodyKind.Kinematic => BodyType.Kinematic,
                BodyKind.Static => BodyType.Static,
                _ => BodyType.Dynamic,
            };
            Body.FixedRotation = Rigidbody.FreezeRotation;
            Body.IsBullet = Rigidbody.Continuous;
            Body.SleepingAllowed = false;
            ApplyMass();
        }

        public void ApplyMass()
        {
            Body.ResetMassData();
            if (Rigidbody != null && Rigidbody.ConfiguredMass > 0f && Body.BodyType == BodyType.Dynamic)
                Body.Mass = Rigidbody.ConfiguredMass;
        }

        public void BuildFixture(Collider c)
        {
            var placement = PlacementOf(c);
            var shape = new PolygonShape(Vertices(placement), 1f);
            var f = Body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            ApplyFilter(c, f);
            c.Fixture = f;
            c.ShapeKey = placement;
            ApplyMass();
        }

        public void ApplyFilter(Collider c) { if (c.Fixture != null) ApplyFilter(c, c.Fixture); }

        static void ApplyFilter(Collider c, Fixture f)
        {
            int layer = c.GameObject.Layer;
            f.CollisionCategories = AetherConvert.LayerBit(layer);
            f.CollidesWith = AetherConvert.Mask(GameHost.Current.Layers.CollisionMask(layer));
        }

        /// <summary>Where the collider's box sits in body coordinates: half sizes, centre and angle.</summary>
        Placement PlacementOf(Collider c)
        {
            var t = c.Transform;
            var scale = t.LossyScale;
            float hx = MathF.Max(0.001f, MathF.Abs(c.Size.X * scale.X) * 0.5f);
            float hy = MathF.Max(0.001f, MathF.Abs(c.Size.Y * scale.Y) * 0.5f);
            var centerWorld = t.TransformPoint(new NVector3(c.Offset, 0));
            var rel = Transform.Rotate(centerWorld - Owner.Position, -Owner.Rotation);
            return new Placement(hx, hy, rel.X, rel.Y, AetherConvert.ToRadians(t.Rotation - Owner.Rotation), c.ShapeVersion, c.GameObject.Layer);
        }

        static Vertices Vertices(Placement p)
        {
            var v = new Vertices(4);
            float cos = MathF.Cos(p.Angle), sin = MathF.Sin(p.Angle);
            void Corner(float x, float y) => v.Add(new AVector2(p.X + x * cos - y * sin, p.Y + x * sin + y * cos));
            Corner(-p.HalfX, -p.HalfY);
            Corner(p.HalfX, -p.HalfY);
            Corner(p.HalfX, p.HalfY);
            Corner(-p.HalfX, p.HalfY);
            return v;
        }

        /// <summary>Before the step: follow the transform if it moved, refresh changed shapes, add gravity.</summary>
        public void PushToBody(float dt, NVector2 gravity)
        {
            var p = Owner.Position;
            var target = new AVector2(p.X, p.Y);
            float angle = AetherConvert.ToRadians(Owner.Rotation);
            if (target != Body.Position || (Rigidbody is not { FreezeRotation: true } && MathF.Abs(angle - Body.Rotation) > 1e-6f))
                Body.SetTransform(target, angle);
            foreach (var c in Colliders) RefreshShape(c);

            wasMoveTarget = false;
            if (Rigidbody != null)
            {
                if (Rigidbody.MoveTarget is { } goal && Rigidbody.BodyType != BodyKind.Static)
                {
                    Body.LinearVelocity = ((goal - Body.Position.ToEngine()) / dt).ToAether();
                    Rigidbody.MoveTarget = null;
                    wasMoveTarget = true;
                }
                else if (Rigidbody.BodyType == BodyKind.Dynamic && Rigidbody.GravityScale != 0f)
                    Body.LinearVelocity += (gravity * (Rigidbody.GravityScale * dt)).ToAether();
            }
            beforeStep = Body.Position;
        }

        void RefreshShape(Collider c)
        {
            if (c.Fixture == null) return;
            // Most colliders never move relative to their body: skip them until a transform, size or layer changes.
            var seen = (c.Transform.WorldVersion, Owner.WorldVersion, c.ShapeVersion, c.GameObject.Layer);
            if (seen == c.SeenVersions) return;
            c.SeenVersions = seen;
            var key = PlacementOf(c);
            if (key == c.ShapeKey) return;
            bool layerChanged = key.Layer != c.ShapeKey.Layer;
            c.ShapeKey = key;
            ((PolygonShape)c.Fixture.Shape).Vertices = Vertices(key);
            if (layerChanged) ApplyFilter(c);
            ApplyMass();
            Body.SetTransform(Body.Position, Body.Rotation); // refresh the broadphase box
        }

        /// <summary>
        /// Before the step, for a body under a moving kinematic body: it moves with that body during
        /// the step as well as by its own velocity, so the solver sees it at rest on its parent.
        /// Otherwise a rider pushed up by its lift would be moved once by the push and again by the
        /// parent's motion, and a rider with no friction would be left behind by a sideways one.
        /// </summary>
        public void EnterFrame(BodyRecord? movingFrame)
        {
            frame = movingFrame;
            frameVelocity = movingFrame?.Body.LinearVelocity ?? AVector2.Zero;
            Body.LinearVelocity += frameVelocity;
        }

        /// <summary>After the step: the transform gets the body's own motion on top of where its parents now hold it.</summary>
        public void PullFromBody()
        {
            var moved = Body.Position - beforeStep;
            if (frame != null)
            {
                // The parent's motion has reached this transform through the hierarchy already.
                moved -= frame.Body.Position - frame.beforeStep;
                Body.LinearVelocity -= frameVelocity;
                frame = null;
            }
            var now = Owner.Position;
            Owner.Position = new NVector3(now.X + moved.X, now.Y + moved.Y, now.Z);
            if (Rigidbody is { FreezeRotation: false }) Owner.Rotation = AetherConvert.ToDegrees(Body.Rotation);
            if (wasMoveTarget) Body.LinearVelocity = AVector2.Zero;
        }
    }
}
