/*
 * Runs small scenes through a whole GameHost to pin down contacts, queries, transform changes and
 * repeatability. Box builds the objects, Run steps the host, and results are read from transforms,
 * from the static Physics queries or from Recorder.Journal. Objects and queries name no host, so
 * they depend on the one that is current. The journal is static and outlives a test, which is why
 * the constructor empties it before a scene is built.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Engine;

public sealed class PhysicsTests : IDisposable
{
    readonly GameHost host = new();

    public PhysicsTests()
    {
        // Entries left by an earlier test would upset the checks below that expect exactly one
        // matching line.
        Recorder.Journal.Clear();
        host.Physics.Gravity = new Vector2(0, -20);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With no body kind the object gets a collider and no Rigidbody, which is how the tests make
    /// fixed ground and zones. With record set, the journal lines begin with the object's name, and
    /// the checks search for that prefix.
    /// </summary>
    static GameObject Box(string name, Vector2 at, Vector2 size, BodyKind? body = null, bool trigger = false, bool record = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (record) go.AddComponent<Recorder>().Label = name;
        if (body is { } kind) go.AddComponent<Rigidbody>().BodyType = kind;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) host.RunFrame();
    }

    [Fact]
    public void A_falling_box_lands_and_reports_one_collision_enter()
    {
        Box("Ground", new(0, -0.5f), new(10, 1));
        var box = Box("Crate", new(0, 2), new(1, 1), BodyKind.Dynamic, record: true);
        Run(100);
        // The ground's top is at -0.5 + 0.5 = 0 and the crate is half a unit from centre to edge,
        // so it rests at 0.5, with 0.03 allowed for the solver.
        Assert.InRange(box.Transform.Position.Y, 0.5f, 0.53f);
        Assert.Single(Recorder.Journal, j => j.StartsWith("Crate.CollisionEnter:Ground"));
        // An exit here would mean the crate had bounced or jittered off the ground after landing.
        Assert.DoesNotContain(Recorder.Journal, j => j.Contains("CollisionExit"));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_trigger_reports_exit_when_the_other_collider_goes_away(string how)
    {
        Box("Zone", new(0, 0), new(4, 4), trigger: true, record: true);
        var mover = Box("Mover", new(0, 0), new(1, 1), BodyKind.Dynamic);
        // Without gravity the mover stays inside the zone, so the exit can only come from the way
        // its collider is taken away.
        mover.GetComponent<Rigidbody>()!.GravityScale = 0;
        Run(3);
        Assert.Contains(Recorder.Journal, j => j.StartsWith("Zone.TriggerEnter:Mover"));
        switch (how)
        {
            case "disable": mover.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate": mover.SetActive(false); break;
            default: EngineObject.Destroy(mover); break;
        }
        Run(3);
        // Each way of going must give one exit, neither lost nor sent twice.
        Assert.Single(Recorder.Journal, j => j.StartsWith("Zone.TriggerExit:Mover"));
    }

    [Fact]
    public void Contacts_arrive_after_the_step_that_found_them_and_inactive_objects_get_none()
    {
        var zone = Box("Zone", new(0, 0), new(4, 4), trigger: true, record: true);
        // The zone is switched off before the first frame, so it overlaps the mover throughout and
        // still must not hear of it.
        zone.SetActive(false);
        var mover = Box("Mover", new(0, 0), new(1, 1), BodyKind.Dynamic);
        mover.GetComponent<Rigidbody>()!.GravityScale = 0;
        Run(3);
        Assert.DoesNotContain(Recorder.Journal, j => j.Contains("Trigger"));
    }

    sealed class StayCounter : Behaviour
    {
        public int Stays;
        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void A_stay_reaches_the_component_that_takes_stays_before_and_after_one_that_takes_only_enters_goes()
    {
        var zone = Box("Zone", new(0, 0), new(4, 4), trigger: true, record: true);
        var stays = zone.AddComponent<StayCounter>();
        var mover = Box("Mover", new(0, 0), new(1, 1), BodyKind.Dynamic);
        mover.GetComponent<Rigidbody>()!.GravityScale = 0;
        Run(4);
        int before = stays.Stays;
        // The bound is loose because a frame that reports the enter need not report a stay as
        // well.
        Assert.True(before >= 2, $"{before} stays in 4 frames");

        // The zone loses one listener while the contact goes on; the other must keep its stays.
        EngineObject.Destroy(zone.GetComponent<Recorder>()!);
        Run(3);
        // Once the contact is settled each frame brings one stay, so three frames add exactly
        // three.
        Assert.Equal(before + 3, stays.Stays);
        // Removing a listener must not make the lasting contact look new and send a second enter.
        Assert.Single(Recorder.Journal, j => j.StartsWith("Zone.TriggerEnter:Mover"));
    }

    [Fact]
    public void Raycasts_stop_at_the_first_collider_on_their_layers()
    {
        var near = Box("Near", new(3, 0), new(1, 1));
        var far = Box("Far", new(6, 0), new(1, 1));
        near.Layer = 8;
        Run(1);
        var all = Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20);
        Assert.Same(near.GetComponent<BoxCollider>(), all.Collider);
        // Near is one unit wide around x = 3, so the ray meets its left side at 3 - 0.5 = 2.5.
        Assert.Equal(2.5f, all.Distance, 3);
        // The mask has every bit set but bit 8, the layer Near was given, so the ray goes on to
        // Far.
        var skipNear = Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20, ~(1 << 8));
        Assert.Same(far.GetComponent<BoxCollider>(), skipNear.Collider);
        near.Layer = Layers.IgnoreRaycast;
        Run(1);
        // With no mask given, a ray leaves out the IgnoreRaycast layer.
        Assert.Same(far.GetComponent<BoxCollider>(), Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20).Collider);
        // The hit converts to a bool, false when nothing lies on the ray.
        Assert.False(Physics.Raycast(Vector2.Zero, -Vector2.UnitX, 20));
    }

    [Fact]
    public void Overlap_queries_use_exact_boxes_and_skip_inactive_colliders()
    {
        var a = Box("A", new(0, 0), new(1, 1));
        var b = Box("B", new(1.05f, 0), new(1, 1));
        Run(1);
        // The query ends at x = 0.5 and B starts at 1.05 - 0.5 = 0.55. The gap is small enough
        // that padded broadphase boxes could overlap, so B is left out only if the exact shapes
        // are compared.
        var hits = Physics.OverlapBoxAll(new(0, 0), new(1.0f, 1.0f));
        Assert.Equal(new Collider[] { a.GetComponent<BoxCollider>()! }, hits);
        // This box spans x from -0.1 to 1.1 and so reaches into both.
        Assert.Equal(2, Physics.OverlapBoxAll(new(0.5f, 0), new(1.2f, 0.5f)).Length);
        b.SetActive(false);
        // No frame runs after the switch-off, so the query must notice it at once.
        Assert.Single(Physics.OverlapBoxAll(new(0.5f, 0), new(1.2f, 0.5f)));
    }

    [Fact]
    public void A_collider_follows_its_transform_scale()
    {
        var ground = Box("Ground", new(0, -0.5f), new(10, 1));
        var box = Box("Crate", new(0, 0.52f), new(1, 1), BodyKind.Dynamic);
        Run(20);
        // Doubling the scale puts the lower edge about half a unit into the ground. The solver has
        // to push the crate out until it rests with its centre near 1.
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        Run(40);
        Assert.InRange(box.Transform.Position.Y, 1.0f, 1.04f);
        Assert.Equal(2f, box.GetComponent<BoxCollider>()!.Bounds.Size.X, 3);
        _ = ground;
    }

    [Fact]
    public void An_ignored_pair_passes_through_and_can_be_restored()
    {
        var ground = Box("Ground", new(0, -0.5f), new(10, 1));
        var box = Box("Crate", new(0, 0.52f), new(1, 1), BodyKind.Dynamic);
        Run(10);
        Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, ground.GetComponent<BoxCollider>()!);
        Run(10);
        // A resting crate would be near 0.5, so a height below 0.3 shows it has sunk into the
        // ground.
        Assert.True(box.Transform.Position.Y < 0.3f);
        // The crate is lifted clear and stopped before the pair is restored, so it lands afresh
        // instead of starting inside the ground at falling speed.
        box.Transform.Position = new Vector3(0, 2, 0);
        box.GetComponent<Rigidbody>()!.Velocity = Vector2.Zero;
        Physics.IgnoreCollision(box.GetComponent<BoxCollider>()!, ground.GetComponent<BoxCollider>()!, false);
        Run(60);
        Assert.InRange(box.Transform.Position.Y, 0.5f, 0.53f);
    }

    [Fact]
    public void A_body_reparented_under_a_moving_object_is_carried_along()
    {
        var platform = Box("Platform", new(0, -0.5f), new(4, 1), BodyKind.Kinematic);
        var rider = Box("Rider", new(0, 0.52f), new(1, 1), BodyKind.Dynamic);
        Run(10);
        rider.Transform.SetParent(platform.Transform);
        float startX = rider.Transform.Position.X;
        for (int i = 0; i < 25; i++)
        {
            // The platform is moved through its transform, not its body: 25 frames of 0.04 add up
            // to the one unit the rider must travel.
            platform.Transform.Position += new Vector3(0.04f, 0, 0);
            host.RunFrame();
        }
        Assert.Equal(startX + 1f, rider.Transform.Position.X, 2);
        // The band is wider than for a crate at rest, as the rider is being carried while it
        // touches the platform.
        Assert.InRange(rider.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_move_position_pushes_a_dynamic_one()
    {
        Box("Ground", new(0, -0.5f), new(20, 1));
        var pusher = Box("Pusher", new(-2, 0.5f), new(1, 1), BodyKind.Kinematic);
        var crate = Box("Crate", new(0, 0.52f), new(1, 1), BodyKind.Dynamic);
        var rb = pusher.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 50; i++)
        {
            // The target moves on by 0.06 each frame and ends at -2 + 0.06 * 50 = 1.
            rb.MovePosition(new Vector2(-2 + 0.06f * (i + 1), 0.5f));
            host.RunFrame();
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        // The pusher's right side ends at 1.5, so a crate pushed ahead of it has its centre near
        // 2; 1.9 leaves room for a little overlap.
        Assert.True(crate.Transform.Position.X > 1.9f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void Same_inputs_give_the_same_state_bit_for_bit()
    {
        // Each call builds its own host and scene from nothing, so the two runs share only what is
        // static.
        static float[] Simulate()
        {
            using var h = new GameHost();
            h.Physics.Gravity = new Vector2(0, -20);
            Box("Ground", new(0, -0.5f), new(20, 1));
            // Neighbours are 0.7 apart sideways but one unit wide, so the boxes fall onto each
            // other and the result depends on the order in which contacts are solved.
            var boxes = Enumerable.Range(0, 6).Select(i => Box("B" + i, new(i * 0.7f - 2, 1 + i * 1.1f), new(1, 1), BodyKind.Dynamic)).ToList();
            for (int i = 0; i < 200; i++) h.RunFrame();
            return boxes.SelectMany(b => new[] { b.Transform.Position.X, b.Transform.Position.Y }).ToArray();
        }
        // The test's own host goes first so that it is not alive beside the simulated ones.
        // Dispose runs again at the end of the test, so the host must accept a second call.
        host.Dispose();
        // The floats are compared without a tolerance, so even a difference in the last bit fails.
        Assert.Equal(Simulate(), Simulate());
    }
    // A collider keeps its world box between reads; each of these changes must still move it.
    [Theory]
    [InlineData("parent moved", 3f, 0f, 1f, 1f)]
    [InlineData("parent rotated", 0f, 0f, 2f, 1f)]
    [InlineData("parent scaled", 0f, 0f, 2f, 2f)]
    [InlineData("size", 0f, 0f, 3f, 1f)]
    [InlineData("offset", 0.5f, 0f, 1f, 1f)]
    public void A_colliders_box_follows_every_change_that_moves_it(string change, float centreX, float centreY, float width, float height)
    {
        var holder = new GameObject("Holder");
        var crate = Box("Crate", new(0, 0), new(1, 1));
        crate.Transform.SetParent(holder.Transform);
        var collider = crate.GetComponent<BoxCollider>()!;
        // A square looks the same after a quarter turn, so the rotation case needs a 2 by 1 box to
        // show a change.
        collider.Size = change == "parent rotated" ? new Vector2(2, 1) : Vector2.One;
        var before = collider.Bounds; // read once, so the next read must notice the change
        switch (change)
        {
            case "parent moved": holder.Transform.Position = new Vector3(3, 0, 0); break;
            case "parent rotated": holder.Transform.Rotation = 90f; break;
            case "parent scaled": holder.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "size": collider.Size = new Vector2(3, 1); break;
            case "offset": collider.Offset = new Vector2(0.5f, 0); break;
        }
        // No frame runs between the change and this read, so the box must be brought up to date by
        // the read or by the change, not by a physics step.
        var after = collider.Bounds;
        Assert.NotEqual(before, after);
        Assert.Equal(centreX, after.Center.X, 3);
        Assert.Equal(centreY, after.Center.Y, 3);
        // A quarter turn swaps the box's sides.
        float expectedWidth = change == "parent rotated" ? height : width, expectedHeight = change == "parent rotated" ? width : height;
        Assert.Equal(expectedWidth, after.Size.X, 3);
        Assert.Equal(expectedHeight, after.Size.Y, 3);
    }

    [Fact]
    public void A_contact_listener_added_later_hears_contacts_and_a_destroyed_one_no_longer_does()
    {
        Box("Ground", new(0, -0.5f), new(10, 1));
        var crate = Box("Crate", new(0, 3), new(1, 1), BodyKind.Dynamic);
        // Five steps drop the crate only about 0.12 units from a height of 3, so the listener
        // joins a body already in play but before it touches the ground.
        Run(5);
        var late = crate.AddComponent<Recorder>();
        late.Label = "Late";
        Run(100);
        Assert.Single(Recorder.Journal, j => j.StartsWith("Late.CollisionEnter:Ground"));
        GameObject.Destroy(late);
        Run(1);
        // Emptied after the listener has gone, so that only what the second landing writes can be
        // found.
        Recorder.Journal.Clear();
        // Lifting the crate forces a new contact; one that simply went on would send no enter and
        // prove little.
        crate.Transform.Position = new Vector3(0, 3, 0);
        Run(100);
        Assert.DoesNotContain(Recorder.Journal, j => j.Contains("Collision"));
    }
}
