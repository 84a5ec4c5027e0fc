using System.Numerics;
using Quorum.Engine;
using Xunit.Abstractions;
using static Quorum.Tests.PhysicsPuzzles.PhysicsRig;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>
/// A jump starts only from firm ground: a rider on a friend in mid-jump cannot jump again, so a
/// party reaches no higher than its characters standing on each other. The heights measured here
/// are the ones docs/stages.md gives stage designers.
/// </summary>
public sealed class StackJumpTests(ITestOutputHelper output) : IDisposable
{
    readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The controlled character jumps once; the highest its feet get before it lands.</summary>
    float Apex(Player jumper)
    {
        float feet = float.MinValue;
        rig.Press(GameKey.Jump);
        rig.Run(2);
        rig.Lift(GameKey.Jump);
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Run(1);
            feet = MathF.Max(feet, jumper.Transform.Position.Y - CharacterHalfHeight);
        }
        return feet;
    }

    void SwapTo(IReadOnlyList<Player> party, int index)
    {
        while (!party[index].Controller!.IsControlling) rig.Tap(GameKey.Swap);
    }

    // Feet heights above the floor, as measured: each character adds its 0.9 and the solver's 0.015 skin.
    [Theory]
    [InlineData(1, 2.585f)]
    [InlineData(2, 3.5f)]
    [InlineData(3, 4.415f)]
    [InlineData(4, 5.33f)]
    public void A_party_standing_on_each_other_reaches_its_measured_height(int high, float measured)
    {
        var party = rig.Stack(high, x: 0f);
        SwapTo(party, high - 1);
        float apex = Apex(party[high - 1]);
        output.WriteLine($"{high} high: feet reach {apex:0.000}");
        Assert.InRange(apex, measured - 0.02f, measured + 0.02f);
    }

    [Fact]
    public void From_a_box_and_from_a_lift_at_rest_a_jump_reaches_as_high_as_from_the_floor_plus_their_top()
    {
        var box = Box(1, x: 0f);
        var lift = Lift(x: 6f, top: 1f);
        var party = rig.Row(2, x: 0f, spacing: 6f);
        Teleport(party[0], new Vector2(0f, 1.6f));
        Teleport(party[1], new Vector2(6f, 1.6f));
        rig.Run(20);
        float boxTop = box.GetComponent<BoxCollider>()!.Bounds.Max.Y;
        float fromBox = Apex(party[0]) - boxTop;
        SwapTo(party, 1);
        float fromLift = Apex(party[1]) - lift.Bounds.Max.Y;
        output.WriteLine($"box top {boxTop:0.000}: +{fromBox:0.000}; lift top {lift.Bounds.Max.Y:0.000}: +{fromLift:0.000}");
        Assert.InRange(fromBox, 2.4f, 2.6f);
        Assert.InRange(fromLift, 2.4f, 2.6f);
    }

    [Theory]
    [InlineData(1)]   // the rider takes over at once, within the grace time after its friend left the floor
    [InlineData(4)]
    [InlineData(10)]  // near the top of the friend's jump
    public void A_rider_on_a_friend_in_mid_jump_cannot_jump(int framesAfterTakeOff)
    {
        var party = rig.Stack(2, x: 0f);
        SwapTo(party, 1);
        float twoHigh = Apex(party[1]);
        rig.Run(30);

        SwapTo(party, 0);
        rig.Press(GameKey.Jump);
        rig.Run(1);
        rig.Lift(GameKey.Jump);
        rig.Run(framesAfterTakeOff - 1);
        SwapTo(party, 1);
        Assert.False(party[0].Controller!.IsGrounded);
        Assert.True(party[1].Controller!.IsGrounded); // it stands on its friend: IsGrounded keeps its meaning

        // Jump held from now on: the rider jumps only once its friend has landed.
        rig.Press(GameKey.Jump);
        float feet = float.MinValue;
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Run(1);
            feet = MathF.Max(feet, party[1].Transform.Position.Y - CharacterHalfHeight);
        }
        rig.Lift(GameKey.Jump);
        Assert.True(feet <= twoHigh + 0.05f, $"the rider reached {feet:0.00}; standing on its friend at rest it reaches {twoHigh:0.00}");
    }

    /// <summary>A kinematic slab 3 wide and 0.5 thick with its top at <paramref name="top"/>, as a lift standing at a stop.</summary>
    static BoxCollider Lift(float x, float top)
    {
        var go = new GameObject("Lift");
        go.Transform.Position = new Vector3(x, top - 0.25f, 0f);
        go.AddComponent<Rigidbody>().BodyType = BodyKind.Kinematic;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(3f, 0.5f);
        return box;
    }

    static void Teleport(Component thing, Vector2 to) => thing.Transform.Position = new Vector3(to, 0f);
}
