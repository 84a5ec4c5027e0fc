/*
 * Checks how a party of characters shares one set of controls: who is controlled and marked, how
 * Swap moves on, and when the stage ends. Each test builds a party through its own CharacterRig
 * and lets it settle for a frame or two. It then taps Swap or sends characters out with PassDoor,
 * and compares CurrentPlayer with what the controllers and arrows report. Most of these checks
 * depend on PlayersManager reacting to IsPassed during a frame, so a frame has to run between the
 * change and the check.
 */
using Quorum.Engine;

namespace Quorum.Tests.Characters;

public sealed class PlayersManagerTests : IDisposable
{
    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns the indices of the controlled characters as an array rather than one index, so a
    /// comparison also fails when nobody or more than one is controlled.
    /// </summary>
    static int[] Controlled(PlayersManager party) =>
        party.Players.Select((p, i) => (p, i)).Where(x => x.p.Controller!.IsControlling).Select(x => x.i).ToArray();

    /// <summary>
    /// Reads the arrow object's own active flag, so the result does not depend on whether the
    /// character holding it is switched on.
    /// </summary>
    static int[] Marked(PlayersManager party) =>
        party.Players.Select((p, i) => (p, i)).Where(x => x.p.ArrowController!.arrow!.GameObject.ActiveSelf).Select(x => x.i).ToArray();

    /// <summary>What the exit door does to a character that walks through it.</summary>
    static void PassDoor(Player player)
    {
        player.IsPassed = true;
        player.Controller!.Deactive();
    }

    /// <summary>
    /// Neighbours stand 1 apart from x = -3, and the sorting order is 11 plus the index, so Player
    /// 2 is at -1 with order 13.
    /// </summary>
    [Fact]
    public void The_party_spawns_in_a_row_named_and_drawn_in_order_with_its_colours()
    {
        var party = rig.Party(4, x: -3f);
        rig.Run(1);

        var colours = SO_ColorList.PartyColors().Colors;
        Assert.Equal(new[] { "Player 0", "Player 1", "Player 2", "Player 3" }, party.Players.Select(p => p.Name));
        Assert.Equal(new[] { -3f, -2f, -1f, 0f }, party.Players.Select(p => MathF.Round(p.Transform.Position.X, 3)));
        Assert.Equal(new[] { 11, 12, 13, 14 }, party.Players.Select(p => p.ThisRenderer!.SortingOrder));
        Assert.Equal(colours.Take(4), party.Players.Select(p => p.ThisRenderer!.Color));
        Assert.All(party.Players, p => Assert.Same(party.Transform, p.Transform.Parent));
        Assert.Equal(new[] { 0 }, Controlled(party));
        Assert.Equal(new[] { 0 }, Marked(party));
    }

    [Fact]
    public void Swap_hands_control_round_the_party_and_moves_the_marker()
    {
        var party = rig.Party(3);
        rig.Run(2);
        // Starts with the index before any swap, so three taps give four entries and the last one
        // shows the wrap from 2 back to 0.
        var order = new List<int> { party.CurrentPlayer };
        for (int i = 0; i < 3; i++)
        {
            rig.Tap(GameKey.Swap);
            rig.Run(2);
            Assert.Equal(new[] { party.CurrentPlayer }, Controlled(party));
            Assert.Equal(new[] { party.CurrentPlayer }, Marked(party));
            order.Add(party.CurrentPlayer);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, order);
    }

    [Fact]
    public void Swap_skips_characters_that_have_gone_through_the_door()
    {
        var party = rig.Party(3);
        rig.Run(2);
        // With Player 1 gone, the first tap goes from 0 straight to 2 and the second wraps to 0.
        PassDoor(party.Players[1]);
        rig.Tap(GameKey.Swap);
        Assert.Equal(2, party.CurrentPlayer);
        rig.Tap(GameKey.Swap);
        Assert.Equal(0, party.CurrentPlayer);
    }

    /// <summary>
    /// The flag sends Players[2] out beforehand. Control is on 1 when that character passes:
    /// normally 2 takes over, but with 2 gone the search wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void The_controlled_character_passing_the_door_hands_control_on_in_that_frame(bool secondAlreadyPassed, int next)
    {
        var party = rig.Party(3);
        rig.Run(2);
        if (secondAlreadyPassed) PassDoor(party.Players[2]);
        rig.Tap(GameKey.Swap);
        Assert.Equal(1, party.CurrentPlayer);

        PassDoor(party.Players[1]);
        // No Swap is tapped here; this one frame has to notice the passed character and hand
        // control on.
        rig.Run(1);

        Assert.Equal(next, party.CurrentPlayer);
        Assert.Equal(new[] { next }, Controlled(party));
    }

    [Fact]
    public void When_the_last_character_passes_the_stage_ends_as_passed_and_swap_does_nothing_more()
    {
        var party = rig.Party(2);
        rig.Run(2);
        // The uncontrolled character leaves first, so when Player 0 follows nobody is left to take
        // over and the stage ends.
        PassDoor(party.Players[1]);
        PassDoor(party.Players[0]);
        rig.Run(1);

        Assert.True(party.IsEnded);
        Assert.Single(rig.Sounds("play"), "Clear");
        Assert.Contains(Log.Entries, e => e.Text.Contains("the stage ends as passed (Passed)"));
        int current = party.CurrentPlayer;
        // Swap after the end must neither change the current index nor play "Clear" a second time.
        rig.Tap(GameKey.Swap);
        rig.Run(1);
        Assert.Equal(current, party.CurrentPlayer);
        Assert.Single(rig.Sounds("play"), "Clear");
    }

    [Fact]
    public void Swap_with_everyone_else_through_the_door_keeps_control_where_it_is()
    {
        var party = rig.Party(3);
        rig.Run(2);
        PassDoor(party.Players[1]);
        PassDoor(party.Players[2]);
        rig.Tap(GameKey.Swap);
        // The search for a next character finds only Player 0 itself, which has not passed, so the
        // party must not count as ended.
        Assert.Equal((0, false), (party.CurrentPlayer, party.IsEnded));
        Assert.True(party.Players[0].Controller!.IsControlling);
    }

    [Fact]
    public void A_character_swapped_out_while_running_stops_sideways_at_once_but_keeps_falling()
    {
        var party = rig.Party(2);
        rig.Run(2);
        var runner = party.Players[0];
        // Press keeps Right down through the jump and the swap, which is why the next character
        // starts to run at the end.
        rig.Press(GameKey.Right);
        rig.Run(10);
        rig.Tap(GameKey.Jump);
        rig.Run(3);
        // The runner must be moving and animated before the swap, or the zero speed and cleared
        // flag after it would show nothing.
        Assert.True(runner.ThisRigidbody!.Velocity.X > 0f);
        Assert.True(runner.ThisAnimator!.GetBool("isRunning"));

        rig.Tap(GameKey.Swap);

        Assert.Equal(0f, runner.ThisRigidbody.Velocity.X);
        Assert.False(runner.ThisAnimator.GetBool("isRunning"));
        Assert.NotEqual(0f, runner.ThisRigidbody.Velocity.Y);
        // Five more frames show that the stop lasts: x stays put while y goes on changing under
        // gravity.
        float x = runner.Transform.Position.X, y = runner.Transform.Position.Y;
        rig.Run(5);
        Assert.Equal(x, runner.Transform.Position.X, 4);
        Assert.NotEqual(y, runner.Transform.Position.Y);
        Assert.True(party.Players[1].ThisRigidbody!.Velocity.X > 0f, "the right key now runs the next character");
    }

    [Fact]
    public void A_character_not_under_control_never_slides_on_by_itself_after_a_push()
    {
        var party = rig.Party(2, spacing: 1.5f);
        rig.Run(2);
        var pushed = party.Players[1];
        rig.Hold(30, GameKey.Right);
        rig.Run(2);
        float x = pushed.Transform.Position.X;
        // Confirms that the push really happened before the test asks whether the character stays
        // where it was left.
        Assert.True(x > 2f, $"the push moved it to {x}");

        rig.Run(20);

        Assert.Equal(x, pushed.Transform.Position.X, 3);
    }

    /// <summary>
    /// Null becomes all None, a short array keeps its entries and is padded with None, and a long
    /// one is cut from the end: three sides for two characters leave Up and Left.
    /// </summary>
    [Theory]
    [InlineData(null, 3, new Direction[] { Direction.None, Direction.None, Direction.None })]
    [InlineData(new[] { Direction.Up, Direction.Left }, 4, new[] { Direction.Up, Direction.Left, Direction.None, Direction.None })]
    [InlineData(new[] { Direction.Up, Direction.Left, Direction.Right }, 2, new[] { Direction.Up, Direction.Left })]
    public void Shield_sides_are_resized_to_one_per_character(Direction[]? given, int count, Direction[] expected)
    {
        var manager = new GameObject("Players").AddComponent<PlayersManager>();
        manager.playerShieldDirections = given;
        manager.numPlayers = count;
        manager.ResizePlayerShieldDirectionsArray();
        Assert.Equal(expected, manager.playerShieldDirections);
    }

    /// <summary>
    /// A count of zero must not throw: the party stays empty, counts as ended at once and leaves an
    /// error in the log.
    /// </summary>
    [Fact]
    public void A_party_of_none_is_refused_with_a_log_line()
    {
        var party = rig.Party(0);
        rig.Run(2);
        Assert.Empty(party.Players);
        Assert.True(party.IsEnded);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("numPlayers is 0"));
    }
}
