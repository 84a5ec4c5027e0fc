/*
 * Drives a touch-activated lift by teleporting a character onto it, off it or beside it, then
 * watches IsMoving, the position and the "Activate" sound. Lift builds the standard platform and
 * Above gives the spot from which a character drops onto it, wherever it is at that moment.
 * IsMoving is already true while the lift waits out a delay, so it marks the start of a trip and
 * not the first movement. A step is 0.02 s.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.Mechanisms.MechanismRig;

namespace Quorum.Tests.Mechanisms;

/// <summary>
/// A lift that sets off when a character lands on it: from y = 1 (top 1.25) up to y = 4, at
/// 2 units a second out and 4 back, after 0.2 s before going and 0.3 s before returning.
/// </summary>
public sealed class TouchPlatformTests : IDisposable
{
    static readonly Vector2 Home = new(0f, 1f);
    static readonly Vector2 Far = new(0f, 4f);
    /// <summary>
    /// Well clear of the lift, which reaches only from x = -1 to 1.
    /// </summary>
    static readonly Vector2 Aside = new(6f, 0.5f);

    readonly MechanismRig rig = new();

    public void Dispose() => rig.Dispose();

    PlatformMoveWhenTouchController Lift(bool isReturn = true) =>
        Platform<PlatformMoveWhenTouchController>("Lift", Home, Far, new Vector2(2f, 0.5f), speed: 2f, p =>
        {
            p.delayBeforeGo = 0.2f;
            p.isReturn = isReturn;
            p.returnSpeed = 4f;
            p.delayBeforeReturn = 0.3f;
        });

    /// <summary>
    /// Half the lift's height (0.25) plus half the character's (0.5), and a gap of 0.05 so that it
    /// has to fall and land.
    /// </summary>
    static Vector2 Above(PlatformMoveWhenTouchController lift) => Flat(lift.Transform.Position) + new Vector2(0f, 0.75f + 0.05f);

    [Fact]
    public void A_character_touching_the_side_does_not_send_it_but_one_landing_on_top_does_after_its_delay()
    {
        var lift = Platform<PlatformMoveWhenTouchController>("Low Lift", new Vector2(0f, 0.3f), new Vector2(0f, 3f), new Vector2(2f, 0.5f), speed: 2f,
            p => p.delayBeforeGo = 0.2f);
        // Puts the character 0.01 short of the lift's left edge at x = -1, with 0.35 as half its
        // width. The lift spans y 0.05 to 0.55, low enough to meet its side.
        var character = Character("Player 0", new Vector2(-1f - 0.35f - 0.01f, 0.52f));
        rig.Run(30);
        Assert.False(lift.IsMoving);

        Teleport(character, Aside); // a teleport keeps a running contact: leave first, then land
        rig.Run(5);
        Teleport(character, new Vector2(0f, 0.55f + 0.5f + 0.05f));
        Assert.True(rig.RunUntil(() => lift.IsMoving, 30));
        // The trip has begun but the 0.2 s delay is running: ten steps must leave the height
        // untouched, and the eleventh must raise it.
        float y = lift.Transform.Position.Y;
        rig.Run(10); // 0.2 s
        Assert.Equal(y, lift.Transform.Position.Y);
        rig.Run(1);
        Assert.True(lift.Transform.Position.Y > y);
    }

    [Fact]
    public void It_waits_at_the_far_end_while_a_character_is_on_it_and_comes_back_at_its_return_speed_once_it_left()
    {
        var lift = Lift();
        var character = Character("Player 0", Above(lift));
        Assert.True(rig.RunUntil(() => lift.IsMoving, 30));
        Assert.True(rig.RunUntil(() => !lift.IsMoving, 200));
        AssertAt(Far, lift.Transform);
        // One second, over three times the return delay, so only the character's presence can be
        // holding the lift there.
        rig.Run(50);
        AssertAt(Far, lift.Transform);

        Teleport(character, Aside);
        Assert.True(rig.RunUntil(() => lift.IsMoving, 5));
        int steps = 0;
        // Counts the waiting as well as the travel, since IsMoving covers both. The cap of 200
        // ends the loop if the lift never stops.
        while (lift.IsMoving && steps < 200) { rig.Run(1); steps++; }
        AssertAt(Home, lift.Transform);
        // 0.3 s of waiting and 3 units at 4 a second: 15 + 38 steps, give or take the last one.
        Assert.InRange(steps, 15 + 37, 15 + 39);
    }

    [Fact]
    public void A_character_landing_during_a_trip_changes_nothing_and_one_still_on_it_at_home_does_not_send_it_again()
    {
        var lift = Lift();
        var character = Character("Player 0", Above(lift));
        Assert.True(rig.RunUntil(() => lift.IsMoving, 30));
        Assert.True(rig.RunUntil(() => !lift.IsMoving, 200));
        Teleport(character, Aside);
        Assert.True(rig.RunUntil(() => lift.IsMoving, 5));

        Teleport(character, Above(lift)); // lands while the lift waits to go back
        Assert.True(rig.RunUntil(() => !lift.IsMoving, 200));
        AssertAt(Home, lift.Transform);
        // 1.2 s is far longer than the 0.2 s delay before going, so a second trip would have shown
        // by now.
        rig.Run(60);
        AssertAt(Home, lift.Transform);
        Assert.False(lift.IsMoving);
        Assert.True(character.Transform.Position.Y > Home.Y);

        // Leaving and landing anew is what sends the lift off again, which shows that it was ready
        // and not stuck.
        Teleport(character, Aside);
        rig.Run(5);
        Teleport(character, Above(lift));
        Assert.True(rig.RunUntil(() => lift.IsMoving, 30));
    }

    [Fact]
    public void Without_return_it_stays_at_the_far_end_and_a_new_landing_there_only_plays_the_sound()
    {
        var lift = Lift(isReturn: false);
        var character = Character("Player 0", Above(lift));
        Assert.True(rig.RunUntil(() => lift.IsMoving, 30));
        Assert.True(rig.RunUntil(() => !lift.IsMoving, 200));
        Teleport(character, Aside);
        // Long enough for the 0.3 s return delay to pass, had a return been due.
        rig.Run(60);
        AssertAt(Far, lift.Transform);
        Assert.Equal(1, rig.Plays("Activate"));

        Teleport(character, Above(lift));
        rig.Run(30);
        // The count rises from 1 to 2 although the lift stays put, so the sound follows the
        // landing and not a trip.
        Assert.Equal(2, rig.Plays("Activate"));
        AssertAt(Far, lift.Transform);
    }
}
