/*
 * Measures how long a shuttling platform rests at its ends, and what a platform under way does to
 * a box on top of it or a character in front of it. The rhythm test lets
 * PlatformAutoMoveController run by itself and counts steps of 0.02 s through
 * StillStepsAfterArrival. The other two use a plain SelfMovableObject, let the bodies settle for
 * 10 steps, and start the move by hand.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.Mechanisms.MechanismRig;

namespace Quorum.Tests.Mechanisms;

/// <summary>The automatic platform's rhythm, and what a moving platform does to what it meets.</summary>
public sealed class TravellingPlatformTests : IDisposable
{
    readonly MechanismRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Steps in which the platform stood still after arriving, before it set off again.</summary>
    int StillStepsAfterArrival(SelfMovableObject platform, Vector2 end)
    {
        Assert.True(rig.RunUntil(() => Vector2.Distance(Flat(platform.Transform.Position), end) < 1e-4f, 300));
        var arrived = platform.Transform.Position;
        int still = 0;
        while (still < 100)
        {
            rig.Run(1);
            // Exact comparison, so the slightest movement ends the pause. The step that moves is
            // not counted, and the cap of 100 stops the wait for a platform that never leaves.
            if (platform.Transform.Position != arrived) break;
            still++;
        }
        return still;
    }

    /// <summary>
    /// Delays of 0 and 0.1 s both give 5 steps, the minimum of 0.1 s, while 0.3 s gives its full
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(0.1f, 5)]
    [InlineData(0.3f, 15)]
    public void An_automatic_platform_pauses_at_each_end_at_least_a_tenth_of_a_second(float delayBeforeMove, int stillSteps)
    {
        var start = new Vector2(0f, 3f);
        var end = new Vector2(2f, 3f);
        var platform = Platform<PlatformAutoMoveController>("Shuttle", start, end, new Vector2(2f, 0.5f), speed: 2f,
            p => p.delayBeforeMove = delayBeforeMove);

        // The order matters: each call returns just after the platform has set off again, so the
        // second one catches the arrival back at the start.
        Assert.Equal(stillSteps, StillStepsAfterArrival(platform, end));
        Assert.Equal(stillSteps, StillStepsAfterArrival(platform, start));
        Assert.Equal(3, rig.Plays("Activate")); // out, back, and out again
    }

    [Fact]
    public void A_rising_platform_lifts_the_box_on_it()
    {
        var platform = Platform<SelfMovableObject>("Lift", new Vector2(0f, 1f), new Vector2(0f, 4f), new Vector2(2f, 0.5f));
        // The lift's top is at 1.25, and the box begins 0.02 above it.
        var box = Box("Box", new Vector2(0f, 1.25f + BoxSize / 2f + 0.02f));
        rig.Run(10);
        platform.StartMoveToDestination(0f, 0f, null);
        Assert.True(rig.RunUntil(() => !platform.IsMoving, 200));
        rig.Run(30); // the sudden stop throws the box up a little; let it land

        // Centre to centre, a resting box is half the lift plus half the box away; up to 0.03 more
        // is allowed as a contact gap.
        Assert.InRange(box.Transform.Position.Y - platform.Transform.Position.Y, 0.25f + BoxSize / 2f, 0.25f + BoxSize / 2f + 0.03f);
        Assert.Equal(0f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_platform_moving_into_a_character_pushes_it_instead_of_passing_through()
    {
        var platform = Platform<SelfMovableObject>("Ram", new Vector2(-3f, 1f), new Vector2(3f, 1f), new Vector2(1f, 1f), speed: 3f);
        var character = Character("Player 0", new Vector2(0f, 0.6f));
        rig.Run(10);
        platform.StartMoveToDestination(0f, 0f, null);
        var characterBox = character.ThisCollider!;
        var platformBox = platform.GetComponent<Collider>()!;
        while (platform.IsMoving)
        {
            rig.Run(1);
            // Checked after every step, because a platform that passed through and came out beyond
            // the character could be missed by a check at the end.
            Assert.True(characterBox.Bounds.Min.X > platformBox.Bounds.Max.X - 0.05f,
                $"the platform's front {platformBox.Bounds.Max.X} went into the character's back {characterBox.Bounds.Min.X}");
        }
        // The ram stops with its centre at 3 and is 1 wide, so its front face ends at 3.5.
        Assert.True(characterBox.Bounds.Min.X >= 3.5f - 0.05f);
    }
}
