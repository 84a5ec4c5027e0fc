/*
 * Checks which parent an object has while it rests on a sticky platform, since being parented to
 * the slab is how it gets taken along. Slab builds a platform, StandOn drops a character onto it,
 * and Move shifts the slab a little before each frame so that contacts are worked out again at
 * every step. Tests then compare parents, positions and gaps between body edges. Stacks and boxes
 * add a second link: the platform holds the lowest object, and the carrying code holds what stands
 * on that.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.PhysicsPuzzles.PhysicsRig;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>Sticky platforms taking along what rests on their top, and letting go.</summary>
public sealed class StickyPlatformTests : IDisposable
{
    readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A kinematic slab 0.5 thick whose top is at <paramref name="top"/>; the tests move it themselves.</summary>
    static StickyPlatform Slab(string name, float x, float top, float width = 3f, bool enabled = true)
    {
        var go = new GameObject(name);
        // The object stays inactive until body, collider size and IsEnable are set, so the
        // platform does not go into play half configured.
        go.SetActive(false);
        // The position is the slab's centre, half of its 0.5 thickness below the top.
        go.Transform.Position = new Vector3(x, top - 0.25f, 0f);
        go.AddComponent<Rigidbody>().BodyType = BodyKind.Kinematic;
        go.AddComponent<BoxCollider>().Size = new Vector2(width, 0.5f);
        var sticky = go.AddComponent<StickyPlatform>();
        sticky.IsEnable = enabled;
        go.SetActive(true);
        return sticky;
    }

    /// <summary>Moves the slab by <paramref name="step"/> every frame for <paramref name="frames"/> frames.</summary>
    void Move(StickyPlatform slab, Vector3 step, int frames)
    {
        // Moving the slab first lets the frame that follows see it in its new place. Calling this
        // with all the steps added up into one would be a jump, not a ride.
        for (int i = 0; i < frames; i++)
        {
            slab.Transform.Position += step;
            rig.Run(1);
        }
    }

    Player StandOn(StickyPlatform slab, float x)
    {
        // The character is made and settled far from the slabs, so its first parent is the party's
        // and not a platform. It is then set down with its feet 0.05 above the slab, and ten
        // frames let it land and stick.
        var p = rig.Row(1, x: -20f)[0];
        p.Transform.Position = new Vector3(x, slab.GetComponent<Collider>()!.Bounds.Max.Y + 0.5f, 0f);
        rig.Run(10);
        return p;
    }

    [Fact]
    public void A_character_on_a_moving_platform_keeps_its_place_and_jumping_off_returns_it_to_its_first_parent()
    {
        var slab = Slab("Slab", x: 0f, top: 2f);
        var p = StandOn(slab, x: 0.5f);
        // By now the character already hangs under the slab, so the parent it had before must be
        // read from its StickyObject.
        var firstParent = p.GetComponent<StickyObject>()!.OriginalParent;
        Assert.Same(slab.Transform, p.Transform.Parent);

        // The slab also rises by 50 × 0.02 = 1, taking its top from 2 to 3; the gap check below
        // shows that the character rose with it.
        Move(slab, new Vector3(0.05f, 0.02f, 0f), frames: 50);
        Assert.Same(slab.Transform, p.Transform.Parent);
        Assert.Equal(3f, p.Transform.Position.X, 2);  // 0.5 + 50 × 0.05
        Assert.InRange(p.ThisCollider!.Bounds.Min.Y - slab.GetComponent<Collider>()!.Bounds.Max.Y, 0f, 0.03f);

        rig.Hold(3, GameKey.Jump);
        rig.Run(5);
        Assert.Same(firstParent, p.Transform.Parent);
    }

    [Fact]
    public void Walking_from_one_sticky_platform_onto_the_next_ends_under_the_next()
    {
        // A spans -1 to 1 and B spans 1 to 3, so they meet without a gap and the character, 0.7
        // wide, stands on both for a while as it crosses.
        var a = Slab("A", x: 0f, top: 2f, width: 2f);
        var b = Slab("B", x: 2f, top: 2f, width: 2f);
        var p = StandOn(a, x: 0f);
        Assert.Same(a.Transform, p.Transform.Parent);

        rig.Hold(30, GameKey.Right);
        rig.Run(5);
        // From x = 1.8 the character's left edge is at 1.45 or more, clear of A. The contact with
        // A has therefore ended, and its end must not have undone the parenting to B.
        Assert.InRange(p.Transform.Position.X, 1.8f, 3f);
        Assert.Same(b.Transform, p.Transform.Parent);
    }

    [Fact]
    public void Sides_and_undersides_do_not_stick()
    {
        var wall = Slab("Wall", x: 3f, top: 0.5f, width: 1f);  // a low block standing on the floor
        var roof = Slab("Roof", x: -3f, top: 2.2f, width: 2f); // its underside 1.7 up: a jump hits it
        var row = rig.Row(1, x: 1f);
        var firstParent = row[0].Transform.Parent;

        rig.Hold(20, GameKey.Right);
        // Shows that the character really reached the wall; without this, an unchanged parent
        // would prove nothing.
        Assert.True(row[0].ThisCollider!.Bounds.Max.X > wall.GetComponent<Collider>()!.Bounds.Min.X - 0.05f);
        Assert.Same(firstParent, row[0].Transform.Parent);

        row[0].Transform.Position = new Vector3(-3f, 0.5f, 0f);
        rig.Run(5);
        rig.Hold(20, GameKey.Jump);
        Assert.Same(firstParent, row[0].Transform.Parent);
    }

    [Fact]
    public void A_switched_off_platform_and_an_object_that_cannot_stick_are_left_alone()
    {
        var off = Slab("Off", x: 0f, top: 2f, enabled: false);
        var p = StandOn(off, x: 0f);
        var on = Slab("On", x: 6f, top: 2f);
        // The crate is given no StickyObject here, so it tests an object that touches an enabled
        // platform but has nothing to stick with.
        var crate = new GameObject("Crate");
        crate.SetActive(false);
        crate.Transform.Position = new Vector3(6f, 2.5f, 0f);
        crate.AddComponent<Rigidbody>().GravityScale = 0f;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<GravityController>();
        crate.SetActive(true);
        rig.Run(10);

        Assert.NotSame(off.Transform, p.Transform.Parent);
        Assert.Null(crate.Transform.Parent);
        // Letting go is checked as well as landing: the end of a contact must not give the crate a
        // parent either.
        on.Transform.Position += new Vector3(0f, -3f, 0f); // drop away: the contact ends
        rig.Run(3);
        Assert.Null(crate.Transform.Parent);
    }

    [Fact]
    public void A_box_rides_a_moving_platform_and_a_character_on_the_box_rides_with_it()
    {
        var slab = Slab("Slab", x: 0f, top: 2f, width: 4f);
        var box = Box(2, x: 0f, bottom: 2f);
        var p = rig.Row(1, x: -20f)[0];
        p.Transform.Position = new Vector3(0f, 3.5f, 0f);
        rig.Run(20);
        // Two links hold the group together: the box is a child of the slab, while the character
        // is carried by the box and not by the slab.
        Assert.Same(slab.Transform, box.Transform.Parent);
        Assert.Same(Carry(box), Carry(p).CurrentCarrier);

        Move(slab, new Vector3(0.05f, 0f, 0f), frames: 40);
        Assert.Equal(2f, box.Transform.Position.X, 2);
        // The slab travels 40 × 0.05 = 2. The character is compared to one decimal only, the box
        // to two.
        Assert.Equal(2f, p.Transform.Position.X, 1);
        Assert.Same(Carry(box), Carry(p).CurrentCarrier);
        // The weight is the box's 2 plus the character's 1, and the force of 1 comes from the
        // character alone.
        Assert.Equal((3, 1), Load(box));
    }

    [Fact]
    public void A_stack_rides_a_rising_travelling_platform_and_stays_stacked()
    {
        var end = new GameObject("Lift End");
        // The destination is for the lift's centre, so its top comes to rest at 4 + 0.25 = 4.25,
        // the height checked at the end.
        end.Transform.Position = new Vector3(0f, 4f, 0f);
        var lift = new GameObject("Lift");
        lift.SetActive(false);
        lift.Transform.Position = new Vector3(0f, 0.75f, 0f);
        lift.AddComponent<Rigidbody>().BodyType = BodyKind.Kinematic;
        lift.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.5f);
        var mover = lift.AddComponent<SelfMovableObject>();
        mover.Destination = end.Transform;
        mover.speed = 2f;
        lift.AddComponent<StickyPlatform>();
        lift.SetActive(true);
        var s = rig.Stack(2, x: 0f);
        foreach (var p in s) p.Transform.Position += new Vector3(0f, 1f, 0f);
        rig.Run(20);
        Assert.Same(lift.Transform, s[0].Transform.Parent);

        mover.StartMoveToDestination(0f, 0f, null);
        var gaps = new List<float>();
        var stackGaps = new List<float>();
        // At least ten frames are recorded even if IsMoving is not yet true at the start, and the
        // cap of 150 turns a lift that never arrives into a failed assertion instead of an endless
        // loop.
        for (int frame = 0; frame < 150 && (mover.IsMoving || gaps.Count < 10); frame++)
        {
            rig.Run(1);
            gaps.Add(s[0].ThisCollider!.Bounds.Min.Y - lift.GetComponent<Collider>()!.Bounds.Max.Y);
            stackGaps.Add(s[1].ThisCollider!.Bounds.Min.Y - s[0].ThisCollider!.Bounds.Max.Y);
        }
        // These frames come after the last recorded gap, so the checks on final height, carrier
        // and load see the stack at rest.
        rig.Run(20);

        Assert.False(mover.IsMoving);
        // Neither the rider on the lift nor the one on its head bobs while it rises or stops.
        Assert.All(gaps, g => Assert.InRange(g, -0.02f, 0.03f));
        Assert.All(stackGaps, g => Assert.InRange(g, -0.03f, 0.03f));
        Assert.InRange(s[0].ThisCollider!.Bounds.Min.Y, 4.25f, 4.25f + 0.03f);
        Assert.Same(Carry(s[0]), Carry(s[1]).CurrentCarrier);
        Assert.Equal((2, 2), Load(s[0]));
    }
}
