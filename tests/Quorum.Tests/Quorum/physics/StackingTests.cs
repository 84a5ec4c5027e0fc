using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.PhysicsPuzzles.PhysicsRig;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>Characters standing on each other: loads down the stack, riding along, leaving.</summary>
public sealed class StackingTests : IDisposable
{
    readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_stack_of_three_weighs_three_two_one_and_its_top_jumping_off_takes_one_off_each_below()
    {
        var s = rig.Stack(3, x: 0f);
        Assert.Equal(new[] { (3, 3), (2, 2), (1, 1) }, s.Select(p => Load(p)));
        Assert.Same(Carry(s[0]), Carry(s[1]).CurrentCarrier);
        Assert.Same(Carry(s[1]), Carry(s[2]).CurrentCarrier);
        Assert.Equal(s[0].Name + CarryController.ContainerSuffix, s[1].Transform.Parent!.Name);

        rig.Tap(GameKey.Swap);
        rig.Tap(GameKey.Swap);
        Assert.True(s[2].Controller!.IsControlling);
        rig.Press(GameKey.Jump);
        // The carrier check runs before the world step, so the gap it sees is the one before the frame.
        float gapBefore = 0f, gapAtRelease = 0f;
        for (int frame = 0; frame < 30 && Carry(s[2]).IsBeingCarried; frame++)
        {
            (gapBefore, gapAtRelease) = (gapAtRelease, Gap(s[2], s[1]));
            rig.Run(1);
        }
        rig.Lift(GameKey.Jump);

        // Released in the first step whose probe, 0.2 below the feet, no longer reached the slab.
        Assert.False(Carry(s[2]).IsBeingCarried);
        Assert.InRange(gapBefore, 0f, CarryController.checkCarrierDepth);
        Assert.True(gapAtRelease > CarryController.checkCarrierDepth, $"released at a gap of {gapAtRelease}");
        Assert.Equal(new[] { (2, 2), (1, 1), (1, 1) }, s.Select(p => Load(p)));
        Assert.Null(s[2].Transform.Parent!.GetComponent<BoxCollider>()); // back under the party, not a container
    }

    [Fact]
    public void A_third_character_landing_on_a_stack_of_two_makes_the_bottom_three_in_that_step()
    {
        var s = rig.Row(3, x: 0f, spacing: 3f);
        s[1].Transform.Position = new Vector3(0f, 1.45f, 0f); // onto Player 0's head
        rig.Run(10);
        Assert.Equal((2, 2), Load(s[0]));

        s[2].Transform.Position = new Vector3(0f, 3.5f, 0f);
        while (!Carry(s[2]).IsBeingCarried) rig.Run(1);
        Assert.Equal(new[] { (3, 3), (2, 2), (1, 1) }, s.Select(p => Load(p)));
    }

    [Fact]
    public void Riders_move_with_the_bottom_character_in_the_same_frame()
    {
        var s = rig.Stack(3, x: 0f);
        var offsets = s.Select(p => p.Transform.Position - s[0].Transform.Position).ToArray();
        rig.Press(GameKey.Right);
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Run(1);
            for (int i = 1; i < 3; i++)
                Assert.Equal(offsets[i].X, (s[i].Transform.Position - s[0].Transform.Position).X, 3);
        }
        Assert.True(s[0].Transform.Position.X > 1.5f);
    }

    [Fact]
    public void Riders_of_a_character_that_leaves_play_are_released_on_their_next_step()
    {
        var s = rig.Stack(3, x: 0f);
        var partyObject = s[0].Transform.Parent;
        s[1].Controller!.Deactive();

        Assert.False(s[1].GameObject.ActiveSelf);
        Assert.Null(s[2].Transform.Parent);       // taken off the emptied, hidden container
        Assert.True(Carry(s[2]).IsBeingCarried);  // until its own next step
        Assert.Equal((1, 1), Load(s[0]));          // the leaver stepped off first, taking its rider's load too

        rig.Run(1);
        Assert.False(Carry(s[2]).IsBeingCarried);
        Assert.Same(partyObject, s[2].Transform.Parent);
        Assert.Equal((1, 1), Load(s[0]));
        Assert.Equal((1, 1), Load(s[1]));
        rig.Run(30);
        Assert.Same(Carry(s[0]), Carry(s[2]).CurrentCarrier); // fell onto the bottom one
        Assert.Equal((2, 2), Load(s[0]));
    }

    [Fact]
    public void Growing_a_carrier_grows_its_container_while_its_rider_keeps_its_size()
    {
        var s = rig.Stack(2, x: 0f);
        Carry(s[0]).ChangeScale(1.5f, 0.5f, 2f);
        Assert.Equal(1.5f, s[0].Transform.LocalScale.X, 4);
        Assert.Equal(1.5f, Carry(s[0]).CarryContainer!.LossyScale.X, 4);
        Assert.Equal(1f, s[1].Transform.LossyScale.X, 4);
        rig.Run(30);
        Assert.True(Carry(s[1]).IsBeingCarried);
        Assert.Equal(s[0].ThisCollider!.Bounds.Max.Y, s[1].ThisCollider!.Bounds.Min.Y, 1);
    }

    /// <summary>From the top of the lower one's body to the bottom of the upper one.</summary>
    static float Gap(Player upper, Player lower) => upper.ThisCollider!.Bounds.Min.Y - lower.ThisCollider!.Bounds.Max.Y;
}
