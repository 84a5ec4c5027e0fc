/*
 * Drives a CoopRig through whole sessions and reads the outcome from the session, the party
 * manager and the characters' positions. A test usually spawns a party first, then lets pads join
 * with JoinUpTo, holds buttons and runs frames; input has no effect until a frame runs. Pad
 * numbers start at 0 and player numbers at 1, so pad 1 normally belongs to player 2. Two counts
 * recur: how many players the session has, and how many characters are under control, which must
 * agree.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

/// <summary>
/// Local co-op played on gamepads through the real engine: joining, steering side by side,
/// swapping past a friend's character, pushing a counted box together, leaving and unplugging.
/// </summary>
public sealed class CoopTests : IDisposable
{
    readonly CoopRig coop = new();

    public void Dispose() => coop.Dispose();

    static readonly Vector2 InARow = new(1.2f, 0f);

    [Theory]
    [InlineData(4, 2, 2)]
    [InlineData(4, 3, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(2, 3, 2)] // no more players than characters
    [InlineData(1, 2, 1)] // a party of one stays one-player
    public void Each_gamepad_that_presses_south_joins_as_a_player_with_a_character_of_its_own(int party, int pads, int players)
    {
        var manager = coop.Party(party, InARow);
        // Player 1 is there from the start on pad 0, so a value of 3 taps only pads 1 and 2.
        coop.JoinUpTo(pads);

        Assert.Equal(Enumerable.Range(1, players), coop.Session.Players.Select(p => p.Number));
        Assert.Equal(players > 1, coop.Session.IsOn);
        // In one-player play player 1 steers through the party manager, as always.
        var steered = Enumerable.Range(1, players).Select(n => coop.CharacterOf(n) ?? (n == 1 ? manager.Players[manager.CurrentPlayer] : null)).ToList();
        Assert.Same(manager.Players[0], steered[0]);
        // Fewer distinct entries than players would mean that two of them share a character.
        Assert.Equal(players, steered.Distinct().Count());
        // Counted over the whole party, so a character left under control with nobody steering it
        // fails too.
        Assert.Equal(players, manager.Players.Count(p => p.Controller!.IsControlling));
        if (players == 1) return;
        for (int n = 1; n <= players; n++)
            Assert.Equal(("P" + n, true), (CoopMarker.Label(steered[n - 1]!)!.Text, CoopMarker.Label(steered[n - 1]!)!.GameObject.ActiveSelf));
        Assert.Equal(players, manager.Players.Count(p => p.ArrowController!.arrow!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_button_that_joins_does_not_jump_and_a_held_direction_walks_at_once()
    {
        coop.Party(2, InARow);
        coop.Pads.Down(1, KeyCode.GamepadDpadRight);
        coop.Pads.Down(1, KeyCode.GamepadSouth);
        // South stays down from here on, so a jump caused by the joining press would show in the
        // height checked below.
        coop.Run(1);
        var second = coop.CharacterOf(2)!;
        float x = CoopRig.X(second);
        coop.Run(15);

        Assert.Equal(CharacterRig.StandingY, second.Transform.Position.Y, 1);
        Assert.True(CoopRig.X(second) > x + 1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_player_moves_their_own_character_in_the_same_steps(int players)
    {
        // Players 1 and 2 walk towards each other, so the wider spacing leaves both room to cover
        // the half unit that is asserted.
        var manager = coop.Party(players, new Vector2(2f, 0f));
        coop.JoinUpTo(players);
        var start = manager.Players.Select(CoopRig.X).ToArray();
        for (int pad = 0; pad < players; pad++) coop.Pads.Down(pad, pad % 2 == 0 ? KeyCode.GamepadDpadRight : KeyCode.GamepadDpadLeft);
        coop.Run(10);

        for (int pad = 0; pad < players; pad++)
        {
            // The start positions are in party order, so the character's index in the party is
            // looked up instead of assuming it equals the pad number.
            float moved = CoopRig.X(coop.CharacterOf(pad + 1)!) - start[manager.Players.ToList().IndexOf(coop.CharacterOf(pad + 1)!)];
            Assert.True(pad % 2 == 0 ? moved > 0.5f : moved < -0.5f, $"player {pad + 1} moved {moved}");
        }
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(2, 2)] // nobody is free: the swap keeps the character
    [InlineData(3, 3)]
    public void Swap_moves_a_player_to_the_next_free_character_and_never_to_a_friends(int players, int party)
    {
        var manager = coop.Party(party, InARow);
        coop.JoinUpTo(players);
        // The characters of everyone but player 2, taken before any swap; each must still have the
        // same one after every swap.
        var others = Enumerable.Range(1, players).Where(n => n != 2).Select(coop.CharacterOf).ToList();
        var before = coop.CharacterOf(2);

        // As many swaps as characters, enough to go past the end of the party. With 2 players and
        // 3 characters, player 2 goes from index 1 to 2, then back to 1, as index 0 is taken.
        for (int swap = 0; swap < party; swap++)
        {
            coop.Tap(1, KeyCode.GamepadWest);
            Assert.DoesNotContain(coop.CharacterOf(2), others);
            Assert.Equal(others, Enumerable.Range(1, players).Where(n => n != 2).Select(coop.CharacterOf));
            Assert.Equal(players, manager.Players.Count(p => p.Controller!.IsControlling));
            // Only the first swap is compared with the start, because a later one may rightly come
            // back to it.
            if (swap == 0) Assert.Equal(party > players, coop.CharacterOf(2) != before);
        }
    }

    /// <summary>
    /// A counted box two tiles tall: one character pushes its lower half from the floor, the other
    /// its upper half from a ledge. Only characters under control push.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2, true)]
    [InlineData(2, 1, 2, false)]
    [InlineData(3, 2, 2, true)]
    [InlineData(3, 3, 3, false)] // the third stands behind the second, and a character pushes no one
    [InlineData(1, 2, 2, false)] // one player: the character on the ledge is not under control
    public void A_counted_box_moves_when_the_players_pushing_it_together_cover_its_count(int players, int pushers, int count, bool moves)
    {
        CoopRig.Ledge(-6f, 2.5f, 1.2f);
        var box = Quorum.Testing.ShippedTemplates.CountedBox(count, 1, 2).Instantiate(new Vector3(3f, 0.5f, 0f)).GetComponent<BoxCountController>()!;
        // Each next character starts 1 to the left and 1.3 higher, so the second drops onto the
        // ledge, whose top is at 1.2, and a third lands there behind it. With one player a second
        // character is still spawned, to stand on the ledge without being under control.
        coop.Party(players == 1 ? 2 : players, new Vector2(-1f, 1.3f));
        coop.JoinUpTo(players);
        // A direction alone doesn't join, so in the one-player case pad 1 is held without steering
        // anyone.
        for (int pad = 0; pad < pushers; pad++) coop.Pads.Down(pad, KeyCode.GamepadDpadRight);
        coop.Run(60);

        // The box starts at x = 3, so it has to travel more than half a unit to count as moved.
        Assert.Equal(moves, box.Transform.Position.X > 3.5f);
    }

    [Theory]
    [InlineData(2, 45, false)]
    [InlineData(2, 49, false)]
    [InlineData(2, 50, true)] // 50 frames of 0.02 s
    [InlineData(2, 55, true)]
    [InlineData(3, 55, true)]
    public void Holding_select_for_a_second_leaves_and_the_character_stands_where_it_was(int players, int heldFrames, bool leaves)
    {
        var manager = coop.Party(players, InARow);
        coop.JoinUpTo(players);
        // Kept now because CharacterOf(2) gives null once the player has left.
        var second = coop.CharacterOf(2)!;
        coop.Pads.Down(1, KeyCode.GamepadSelect);
        coop.Run(heldFrames);
        coop.Pads.Up(1, KeyCode.GamepadSelect);
        coop.Run(1);

        Assert.Equal(leaves, coop.Session.Players.All(p => p.Number != 2));
        Assert.Equal(!leaves, second.Controller!.IsControlling);
        // Leaving frees exactly one character: with 3 players and 55 frames held, 2 stay under
        // control.
        Assert.Equal(leaves ? players - 1 : players, manager.Players.Count(p => p.Controller!.IsControlling));
        // Co-op ends only when the leaver was the sole partner; of three players, two remain and
        // the session stays on.
        Assert.Equal(leaves && players == 2, !coop.Session.IsOn);
        AssertBackToOnePlayerWhenAlone(manager);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void An_unplugged_gamepad_leaves_at_once_and_its_character_stops_and_stays_in_the_party(int players)
    {
        var manager = coop.Party(players, new Vector2(2f, 0f));
        coop.JoinUpTo(players);
        var second = coop.CharacterOf(2)!;
        coop.Pads.Down(1, KeyCode.GamepadDpadRight);
        coop.Run(10);
        coop.Pads.Unplug(1);
        // The position is read only after these frames, so that the loss of the pad has taken
        // effect and any later movement is a failure.
        coop.Run(2);
        float x = CoopRig.X(second);
        coop.Run(10);

        Assert.DoesNotContain(coop.Session.Players, p => p.Number == 2);
        Assert.Equal(x, CoopRig.X(second), 3);
        Assert.False(second.Controller!.IsControlling);
        Assert.Null(second.Steering);
        Assert.False(CoopMarker.Label(second)!.GameObject.ActiveSelf);
        // Leaving takes away control, not the character: it remains in the party's list.
        Assert.Contains(second, manager.Players);
        AssertBackToOnePlayerWhenAlone(manager);

        coop.Tap(1, KeyCode.GamepadSouth); // plugged back in, the pad joins again
        // Looked up by pad rather than by player number, so the check doesn't depend on which
        // number the returning pad is given.
        Assert.Contains(coop.Session.Players, p => p.Device.PadNumber == 1);
    }

    [Fact]
    public void Back_in_one_player_play_the_first_player_goes_on_from_the_character_they_had()
    {
        var manager = coop.Party(3, InARow);
        coop.JoinUpTo(2);
        coop.Tap(0, KeyCode.GamepadWest); // player 1 moves past player 2's character to the third
        var mine = coop.CharacterOf(1)!;
        Assert.Same(manager.Players[2], mine);
        coop.Pads.Unplug(1);
        coop.Run(2);

        // The character is at index 2, so a manager that fell back to its first character would
        // fail here.
        Assert.Same(mine, manager.Players[manager.CurrentPlayer]);
        Assert.True(mine.Controller!.IsControlling);
        coop.Pads.Down(0, KeyCode.GamepadDpadRight);
        // No frame has run since the button went down, so this is still the starting position.
        float x = CoopRig.X(mine);
        coop.Run(10);
        Assert.True(CoopRig.X(mine) > x + 0.5f);
    }

    // With player 1 alone the party is one-player again: one character, on the party manager's own count.
    void AssertBackToOnePlayerWhenAlone(PlayersManager manager)
    {
        // When one of three players leaves, co-op goes on and the one-player rules below don't
        // apply yet.
        if (coop.Session.IsOn) return;
        // Comparing whole sequences demands exactly one character under control, and that it is
        // the manager's current one.
        Assert.Equal(new[] { manager.Players[manager.CurrentPlayer] }, manager.Players.Where(p => p.Controller!.IsControlling));
        // Steering left over from co-op would mean a character still answers to a player's own
        // device.
        Assert.All(manager.Players, p => Assert.Null(p.Steering));
    }

    [Fact]
    public void The_camera_zooms_out_to_keep_both_in_view_then_points_at_the_one_beyond_its_widest()
    {
        var manager = coop.Party(2, new Vector2(2f, 0f));
        coop.JoinUpTo(2);
        var camera = coop.Rig.Camera;
        // Taken while the characters are close together, as the size that the zoom is measured
        // against and must return to at the end.
        float own = camera.OrthographicSize;
        var (first, second) = (coop.CharacterOf(1)!, coop.CharacterOf(2)!);
        coop.Pads.Down(1, KeyCode.GamepadDpadRight);
        coop.Run(150); // 15 units on: wider than the stage's own view
        coop.Pads.Up(1, KeyCode.GamepadDpadRight);
        // With nobody walking, these frames give the camera time to settle before its size is
        // read.
        coop.Run(150);

        // The lower bound proves that it zoomed out at all, the upper one that it kept to its
        // limit.
        Assert.InRange(camera.OrthographicSize, own * 1.05f, own * CoopCamera.MaxZoom);
        Assert.True(InView(camera, first) && InView(camera, second));
        Assert.Null(coop.Session.Camera.Pointed);

        coop.Pads.Down(1, KeyCode.GamepadDpadRight);
        // At the earlier pace of about 0.1 units a frame this adds some 20 units, too far for the
        // widest zoom to hold both.
        coop.Run(200);
        Assert.Equal(own * CoopCamera.MaxZoom, camera.OrthographicSize, 2);
        Assert.Same(second, coop.Session.Camera.Pointed);
        var arrow = GameObject.Find(CoopCamera.EdgeArrowName)!;
        Assert.True(arrow.ActiveSelf);
        // The arrow has to be visible exactly where the character it stands for is not.
        Assert.True(InView(camera, arrow.Transform.Position) && !InView(camera, second));

        coop.Pads.Unplug(1);
        coop.Run(2);
        // Compared without tolerance: two frames after co-op ends the size must be fully restored,
        // not on its way back.
        Assert.Equal(own, camera.OrthographicSize);
        Assert.False(arrow.ActiveSelf);
    }

    static bool InView(Camera camera, Player p) => InView(camera, p.Transform.Position);

    /// <summary>
    /// Tests the point alone, so a character counts as in view even if part of its body crosses the
    /// edge. Depth is ignored.
    /// </summary>
    static bool InView(Camera camera, Vector3 at)
    {
        var half = Helper.GetHalfScreenSizeInUnit();
        var d = at - camera.Transform.Position;
        return MathF.Abs(d.X) < half.X && MathF.Abs(d.Y) < half.Y;
    }

    [Fact]
    public void The_arrow_keys_join_as_a_second_layout_and_leave_player_1_the_letters()
    {
        var manager = coop.Party(3, new Vector2(2f, 0f));
        // One frame held and one released, like a pad's Tap: the press that joins the second
        // keyboard layout.
        coop.Pads.Keys.Add(KeyCode.RightControl);
        coop.Run(1);
        coop.Pads.Keys.Remove(KeyCode.RightControl);
        coop.Run(1);
        var (first, second) = (coop.CharacterOf(1)!, coop.CharacterOf(2)!);
        Assert.Equal(CoopDevice.Kind.SecondKeyboard, coop.Session.Players[1].Device.Type);
        float x1 = CoopRig.X(first), x2 = CoopRig.X(second);

        // Held in the same frames on purpose: if the left arrow still steered player 1, it would
        // work against D and the first check would fail.
        coop.Pads.Keys.UnionWith(new[] { KeyCode.LeftArrow, KeyCode.D });
        coop.Run(10);
        Assert.True(CoopRig.X(first) > x1 + 0.5f, "D walks player 1 right");
        Assert.True(CoopRig.X(second) < x2 - 0.5f, "the left arrow walks player 2 left, not player 1");
        coop.Pads.Keys.Clear();

        coop.Pads.Keys.Add(KeyCode.RightShift); // the second layout's swap
        coop.Run(1);
        coop.Pads.Keys.Clear();
        coop.Run(1);
        // Player 1 holds index 0 and player 2 began at 1, so the next free character is index 2.
        Assert.Same(manager.Players[2], coop.CharacterOf(2));

        coop.Pads.Keys.Add(KeyCode.Backspace);
        // The same hold of 50 frames, or one second, that makes a gamepad player leave.
        coop.Run(50);
        Assert.False(coop.Session.IsOn);
    }

    [Fact]
    public void Players_stay_for_the_next_stage_and_each_takes_a_character_of_it()
    {
        var old = coop.Party(2, InARow);
        coop.JoinUpTo(2);
        EngineObject.Destroy(old.GameObject);
        coop.Run(1);
        // Nobody presses a join button for this party; the two players carry over from the old
        // one, and the third character stays without control.
        var next = coop.Party(3, InARow);

        Assert.Equal(new[] { next.Players[0], next.Players[1] }, new[] { coop.CharacterOf(1), coop.CharacterOf(2) });
        Assert.Equal(new[] { true, true, false }, next.Players.Select(p => p.Controller!.IsControlling));
        Assert.Equal(0, next.CurrentPlayer);
    }

    [Fact]
    public void The_on_screen_buttons_walk_player_1s_character_in_co_op()
    {
        coop.Party(2, new Vector2(2f, 0f));
        coop.JoinUpTo(2);
        var button = new GameObject("ButtonRight").AddComponent<GameButton>();
        button.thisKey = GameKey.Right;
        var (first, second) = (coop.CharacterOf(1)!, coop.CharacterOf(2)!);
        float x1 = CoopRig.X(first), x2 = CoopRig.X(second);
        // The handler is called directly, so no pointer has to be aimed at the button.
        button.OnPointerDown(new PointerEventData(Vector2.Zero));
        coop.Run(10);
        button.OnPointerUp(new PointerEventData(Vector2.Zero));
        coop.Run(5);

        Assert.True(CoopRig.X(first) > x1 + 0.5f);
        Assert.Equal(x2, CoopRig.X(second), 3);
        // Measured again after the release, to show that the character has come to rest and isn't
        // still walking.
        float stopped = CoopRig.X(first);
        coop.Run(5);
        Assert.Equal(stopped, CoopRig.X(first), 3);
    }
}
