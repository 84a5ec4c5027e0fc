/*
 * Drives counted boxes through short physics runs and checks label, player block, velocity and
 * position together, because a box that must hold has to show the missing count and also stay put.
 * Each test places boxes, ledges and characters by hand, runs some frames to let contacts settle,
 * then presses keys and runs on before it reads results. The contact lists, loads and carriers are
 * only meaningful after those frames. Positions are chosen so that neighbours start within a few
 * hundredths of each other, or a short walk apart.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.PhysicsPuzzles.PhysicsRig;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>Counted boxes pushed by characters, alone and in a row, and falling off a ledge.</summary>
public sealed class CountedBoxTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no boxes or held keys pass
    /// from one case to the next; Dispose takes the stage down again.
    /// </summary>
    readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(1, "2", false)]
    [InlineData(2, "1", false)]
    [InlineData(3, "0", true)]
    public void A_box_of_three_shows_what_is_missing_and_moves_only_when_the_push_covers_it(int stackHeight, string label, bool moves)
    {
        // The box spans x = 2.5 to 3.5 and the characters' right edge starts at 1.5 + 0.35 = 1.85,
        // so the 60 frames also cover a walk of 0.65 before the push begins.
        var box = Box(3, x: 3f);
        var stack = rig.Stack(stackHeight, x: 1.5f);
        float start = box.Transform.Position.X;

        rig.Press(GameKey.Right);
        rig.Run(60);

        Assert.Equal(label, box.ThisText!.Text);
        // The block is the box's barrier against characters: it is on while part of the count is
        // missing and goes off once the push covers it.
        Assert.Equal(!moves, Block(box).ActiveSelf);
        if (moves) Assert.True(box.Transform.Position.X - start > 1.5f, $"moved only {box.Transform.Position.X - start}");
        else
        {
            Assert.InRange(box.Transform.Position.X - start, -0.005f, 0.005f); // held, not crept
            Assert.Equal(0f, box.GetComponent<Rigidbody>()!.Velocity.X);
            Assert.True(stack[0].ThisCollider!.Bounds.Max.X < box.GetBounds().Min.X); // held back at its side
        }

        // Keys up: a character still leaning keeps pushing; a box the stack no longer reaches stops dead.
        rig.Lift(GameKey.Right);
        rig.Run(3);
        Assert.Equal(moves ? "3" : label, box.ThisText!.Text);
        Assert.True(Block(box).ActiveSelf);
        Assert.Equal(0f, box.GetComponent<Rigidbody>()!.Velocity.X);
    }

    [Fact]
    public void A_push_from_the_right_counts_the_same_and_is_negative()
    {
        // The sign of the total force gives the side and the label uses its size: two characters
        // pushing left give -2, and 2 - 2 leaves "0".
        var box = Box(2, x: 0f);
        rig.Stack(2, x: 1.5f);
        rig.Press(GameKey.Left);
        rig.Run(20);
        Assert.Equal(-2, box.LastTotalForce);
        Assert.Equal("0", box.ThisText!.Text);
        Assert.True(box.Transform.Position.X < -0.3f);
    }

    [Fact]
    public void A_character_not_under_control_leans_with_no_force_until_it_takes_control()
    {
        var box = Box(1, x: 3f);
        // Player 1's centre is at 2.14, so its right edge is at 2.49, just 0.01 short of the box's
        // side: it counts as touching without having walked.
        var row = rig.Row(2, x: 0f, spacing: 2.14f); // Player 1 stands against the box's left side
        rig.Run(3);

        var leaning = Assert.Single(box.CurrentForceInfos, f => f.Controller.IsPlayer);
        // Weight and force are separate: the idle character is listed with weight 1 but force 0,
        // so the label stays at the full count.
        Assert.Equal((Direction.Left, 0, 1), (leaning.Direction, leaning.Force, leaning.Weight));
        Assert.Equal("1", box.ThisText!.Text);

        rig.Tap(GameKey.Swap);
        rig.Run(1);
        Assert.True(row[1].Controller!.IsControlling);
        Assert.Equal(1, Assert.Single(box.CurrentForceInfos, f => f.Controller.IsPlayer).Force);
        Assert.Equal("0", box.ThisText!.Text); // standing still, it pushes all the same
    }

    [Fact]
    public void Survey_records_only_weighted_neighbours_with_their_side()
    {
        var lower = Box(1, x: 0f, name: "Lower");
        var upper = Box(2, x: 0f, bottom: 1.02f, name: "Upper");
        // The gaps of 0.02 still count as touching. Beside's left edge is at 0.52 against Lower's
        // right edge at 0.5, and Upper's bottom is at 1.02 against Lower's top at 1.
        var beside = Box(1, x: 1.02f, name: "Beside");
        Ledge("Wall", new Vector2(-1.0f, 0.5f), new Vector2(1f, 1f)); // touches Lower's left side, has no weight
        rig.Run(10);

        var sides = lower.CurrentForceInfos.Select(f => (f.Controller.Name, f.Direction)).OrderBy(p => p.Name).ToArray();
        Assert.Equal(new[] { ("Beside", Direction.Right), ("Upper", Direction.Up) }, sides);
        // A box weighs its count, so Lower's own 1 and Upper's 2 make 3; with no character
        // involved the force stays 0.
        Assert.Equal((3, 0), Load(lower)); // the upper box rides on it
        Assert.Contains(upper.CurrentForceInfos, f => f.Controller == lower && f.Direction == Direction.Down);
        // Beside's top-left corner meets Upper's bottom-right corner: vertical wins.
        Assert.Contains(beside.CurrentForceInfos, f => f.Controller == upper && f.Direction == Direction.Up);
    }

    [Fact]
    public void A_characters_list_read_names_what_touches_it_then()
    {
        var box = Box(1, x: 3f);
        var row = rig.Row(2, x: 0f, spacing: 2.14f); // Player 1 stands against the box's left side
        rig.Run(3);
        var leaner = row[1].GetComponent<WeightController>()!;

        var touching = Assert.Single(leaner.CurrentForceInfos);
        Assert.Equal((box, Direction.Right), (touching.Controller, touching.Direction));

        row[1].Transform.Position -= new Vector3(1f, 0f, 0f); // stepped back, no step run since
        // With no step between the move and this read, the list can only be empty if reading it
        // looks at the present positions instead of a result kept from the last step.
        Assert.Empty(leaner.CurrentForceInfos);
    }

    /// <summary>
    /// The push is handed on whole, not reduced by the boxes it passes. A force of 2 covers A's 1
    /// and still reaches B as 2, so both show "0"; a force of 1 covers A but leaves B at 2 - 1 =
    /// "1". A's surplus shows as "0", not as a negative number.
    /// </summary>
    [Theory]
    [InlineData(2, "0", "0", true)]
    [InlineData(1, "0", "1", false)]
    public void A_row_moves_only_when_every_count_is_covered(int force, string aLabel, string bLabel, bool rowMoves)
    {
        var a = Box(1, x: 3f, name: "A");
        var b = Box(2, x: 4.02f, name: "B");
        rig.Stack(force, x: 1.5f);
        float bStart = b.Transform.Position.X;

        rig.Press(GameKey.Right);
        rig.Run(60);

        Assert.Equal((aLabel, bLabel), (a.ThisText!.Text, b.ThisText!.Text));
        // A's own count is covered in both cases, so its block is off even when B holds the whole
        // row.
        Assert.False(Block(a).ActiveSelf);
        Assert.Equal(!rowMoves, Block(b).ActiveSelf);
        float moved = b.Transform.Position.X - bStart;
        if (rowMoves) Assert.True(moved > 1.5f, $"B moved {moved}");
        else Assert.InRange(moved, -0.005f, 0.005f);
    }

    [Fact]
    public void A_box_that_a_character_touches_ignores_the_push_handed_on_to_it()
    {
        var a = Box(1, x: 3f, name: "A");
        var b = Box(2, x: 4.02f, name: "B");
        // Once Player 2 is moved away, two characters are left to push. Their force of 2 would
        // cover B's count if it were handed on, so B can only hold because Player 2 touches it.
        var party = rig.Stack(3, x: 1.5f);
        party[2].Transform.Position = new Vector3(4f, 1.6f, 0f); // Player 2 onto B's top
        rig.Run(20);
        Assert.Equal(1, b.CurrentForceInfos.Count(f => f.Controller.IsPlayer && f.Direction == Direction.Up));

        rig.Press(GameKey.Right);
        rig.Run(40);

        Assert.Equal("0", a.ThisText!.Text);
        Assert.Equal("2", b.ThisText!.Text);
        Assert.True(Block(b).ActiveSelf);
        Assert.InRange(b.Transform.Position.X, 4f, 4.05f);
    }

    [Fact]
    public void A_box_sliding_off_a_ledge_stops_sideways_falls_narrowed_and_lands_at_full_width()
    {
        Ledge("Ledge", new Vector2(1f, 1.5f), new Vector2(4f, 1f)); // top at 2, right edge at 3
        var box = Box(1, x: 2f, bottom: 2f);
        var pusher = rig.Row(1, x: -5f)[0];
        pusher.Transform.Position = new Vector3(0.8f, 2.5f, 0f);
        rig.Run(10);
        var body = box.GetComponent<Rigidbody>()!;
        var collider = box.GetComponent<BoxCollider>()!;

        rig.Press(GameKey.Right);
        var falling = new List<(float Vx, float Width, bool Block)>();
        // The loop ends just above the resting height of 0.5, and the cap of 120 frames keeps a
        // box that never falls from hanging the test.
        for (int frame = 0; frame < 120 && box.Transform.Position.Y > 0.6f; frame++)
        {
            rig.Run(1);
            if (box.IsShrink) falling.Add((body.Velocity.X, collider.Size.X, Block(box).ActiveSelf));
        }
        rig.Lift(GameKey.Right);
        rig.Run(5);

        // Needed because Assert.All passes on an empty list: without it, a box that never narrowed
        // would go unnoticed.
        Assert.NotEmpty(falling);
        // Throughout the narrowed fall the box must have no sideways speed, its reduced width and
        // its block switched on, so the tuple is compared as a whole in each recorded frame.
        Assert.All(falling, f => Assert.Equal((0f, Quorum.Desktop.Commands.GenerateBoxCommand.GroundCheckWidthRatio, true), f));
        Assert.False(box.IsShrink);
        Assert.Equal(1f, collider.Size.X, 4);
        Assert.Equal(0f, body.Velocity.X);
        Assert.InRange(box.Transform.Position.Y, 0.5f, 0.53f); // on the floor
        Assert.InRange(box.Transform.Position.X, 3.3f, 3.6f);  // dropped close by the edge, not thrown
    }

    [Fact]
    public void A_box_of_three_on_a_head_adds_its_weight_and_no_force()
    {
        var carrier = rig.Row(1, x: 0f)[0];
        var box = Box(3, x: 0f, bottom: 1f);
        rig.Run(20);
        Assert.Same(Carry(carrier), Carry(box).CurrentCarrier);
        // The box's 3 is added to the carrier's own weight of 1, while the force remains the
        // carrier's own 1.
        Assert.Equal((4, 1), Load(carrier));
    }

    [Fact]
    public void Walking_from_one_box_top_to_the_next_changes_carrier_in_one_step()
    {
        var a = Box(1, x: 3f, name: "A");
        var b = Box(1, x: 4.02f, name: "B");
        var walker = rig.Row(1, x: -5f)[0];
        walker.Transform.Position = new Vector3(2.8f, 1.5f, 0f);
        rig.Run(10);
        Assert.Same(Carry(a), Carry(walker).CurrentCarrier);

        rig.Press(GameKey.Right);
        var seen = new List<(string Carrier, int A, int B)>();
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Run(1);
            // Carrier and both weights are taken after the same step, so a frame with no carrier,
            // or with the walker counted on both boxes or on neither, would add a further distinct
            // entry and fail the comparison.
            seen.Add((Carry(walker).CurrentCarrier?.Name ?? "none", a.Weight, b.Weight));
        }

        Assert.Equal(new[] { ("A", 2, 1), ("B", 1, 2) }, seen.Distinct());
    }

    /// <summary>
    /// Works only for a box whose CarryController has a player block; the caller reads ActiveSelf
    /// to learn whether the box is holding characters back.
    /// </summary>
    static GameObject Block(BoxCountController box) => Carry(box).PlayerBlock!.GameObject;
}
