using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.PhysicsPuzzles.PhysicsRig;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>
/// The top edge of a counted box: the player block stops 0.1 short of the box's top, so a lone
/// character that comes down on the top corner with its feet in that strip must end up on the box
/// or beside it, never leaning on the box's own body and shoving a box whose count it does not cover.
/// </summary>
public sealed class BoxTopEdgeTests : IDisposable
{
    // A box of two, two tiles high, at column 3: its left side is at x = 2.5 and its top at y = 2.
    const float BoxLeft = 2.5f, BoxTop = 2f;

    readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    // The character (0.7 wide) comes down walking right, its right edge `overlap` past the box's
    // side (negative: short of it) and its feet `above` the top, as a jump at the box ends.
    [Theory]
    [InlineData(0.01f, 0f)]       // feet catch the corner: the solver puts it beside the box
    [InlineData(-0.01f, 0.005f)]
    [InlineData(-0.02f, 0.015f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(-0.09f, 0.02f)]   // arrives from a step short of the side
    public void A_lone_character_walking_into_the_top_corner_of_a_box_of_two_steps_over_it(float overlap, float above)
    {
        var (box, walker) = CornerJump(overlap, above, walking: true);
        float start = box.Transform.Position.X;
        var labels = new HashSet<string>();
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Run(1);
            labels.Add(box.ThisText!.Text);
        }
        rig.Lift(GameKey.Right);

        float moved = box.Transform.Position.X - start;
        Assert.True(moved < 0.01f, $"one character shoved a box of two {moved:0.000} to the right");
        Assert.Equal(new[] { "2" }, labels); // never counted as a push at its side
        Assert.True(walker.ThisCollider!.Bounds.Min.X > box.GetBounds().Max.X, "went on over the box's top, not held at its side");
    }

    [Fact]
    public void A_lone_character_that_stops_beside_the_top_corner_slides_down_the_side()
    {
        var (box, walker) = CornerJump(overlap: -0.02f, above: 0.015f, walking: false);
        float start = box.Transform.Position.X;
        rig.Run(60);

        Assert.InRange(box.Transform.Position.X - start, -0.005f, 0.005f);
        Assert.InRange(walker.ThisCollider!.Bounds.Min.Y, FloorTop, FloorTop + 0.05f); // no hovering at the corner
        Assert.True(walker.ThisCollider.Bounds.Max.X <= BoxLeft);
    }

    [Fact]
    public void A_character_standing_at_the_edge_of_a_box_top_off_its_container_stays_at_rest()
    {
        var box = Box(2, x: 3f, height: 2);
        var stander = rig.Row(1, x: -3f)[0];
        stander.Transform.Position = new Vector3(3.7f, BoxTop + 0.6f, 0f); // 0.15 of it over the box's right edge
        rig.Run(20);
        Assert.False(Carry(stander).IsBeingCarried); // its probe misses the container, 0.1 short of the side

        var heights = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            rig.Run(1);
            heights.Add(stander.ThisCollider!.Bounds.Min.Y - box.GetBounds().Max.Y);
        }
        Assert.All(heights, h => Assert.InRange(h, 0.01f, 0.02f)); // resting, not set up again and again
    }

    (BoxCountController Box, Player Walker) CornerJump(float overlap, float above, bool walking)
    {
        var box = Box(2, x: 3f, height: 2);
        var walker = rig.Row(1, x: -3f)[0];
        walker.Transform.Position = new Vector3(BoxLeft + overlap - 0.35f, BoxTop + above + CharacterHalfHeight + 0.05f, 0f);
        walker.GetComponent<Rigidbody>()!.Velocity = new Vector2(walking ? 5f : 0f, -1.2f);
        if (walking) rig.Press(GameKey.Right);
        return (box, walker);
    }
}
