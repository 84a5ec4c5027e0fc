/*
 * Runs a platform that travels from Start to End while all its related buttons are down and back
 * when one is released. The constructor builds two buttons and a platform that needs both. Boxes
 * press the buttons by lying on them, or a test calls PressButton and ReleaseButton itself, and
 * the rig is then stepped in frames of 0.02 s.
 */
using System.Numerics;
using Quorum.Engine;
using static Quorum.Tests.Mechanisms.MechanismRig;

namespace Quorum.Tests.Mechanisms;

public sealed class ButtonPlatformTests : IDisposable
{
    static readonly Vector2 Start = new(0f, 3f);
    static readonly Vector2 End = new(4f, 3f);

    readonly MechanismRig rig = new();
    readonly ButtonIngameController a, b;
    readonly PlatformActivatedByButtons platform;

    public ButtonPlatformTests()
    {
        a = Button<ButtonIngameController>("Button A", -4f);
        b = Button<ButtonIngameController>("Button B", 8f);
        platform = Platform<PlatformActivatedByButtons>("Platform", Start, End, new Vector2(2f, 0.5f), speed: 2f,
            p => p.RelatedButtons = new() { a, b });
    }

    public void Dispose() => rig.Dispose();

    float X => platform.Transform.Position.X;

    [Fact]
    public void One_button_of_two_does_nothing_both_send_it_out_after_a_tenth_and_either_brings_it_back_from_where_it_is()
    {
        var onA = Box("On A", new Vector2(-4f, 0.6f));
        rig.Run(30);
        Assert.True(a.IsPressed);
        Assert.Equal(Start, Flat(platform.Transform.Position));
        Assert.Equal(0, rig.Plays("Activate"));

        Box("On B", new Vector2(8f, 0.6f));
        Assert.True(rig.RunUntil(() => b.IsPressed, 20));
        rig.Run(5); // 0.1 s of waiting
        Assert.Equal(Start.X, X);
        // The wait is over after five frames, so the sixth is the first to move the platform, by
        // speed times frame time, 0.04.
        rig.Run(1);
        Assert.Equal(2f * 0.02f, X, 4);
        Assert.Equal(1, rig.Plays("Activate"));

        rig.Run(40);
        float turnedAt = X;
        // Forty more frames at 0.04 add 1.6, so the platform is near 1.64 and turns round well
        // short of either end.
        Assert.InRange(turnedAt, 1f, 3f);
        Teleport(onA, new Vector2(-10f, 0.5f));
        Assert.True(rig.RunUntil(() => !a.IsPressed, 5));
        float releasedAt = X;
        // The wait applies to the way back too, and the platform stands still during it.
        rig.Run(5);
        Assert.Equal(releasedAt, X, 4);
        rig.Run(1);
        Assert.True(X < releasedAt);
        Assert.True(rig.RunUntil(() => !platform.IsMoving, 200));
        AssertAt(Start, platform.Transform);
    }

    /// <summary>Presses (+) and releases (−) of A and B made all at once, between two physics steps.</summary>
    [Theory]
    [InlineData("A+ B+ A- A+ B- B+", true)]
    [InlineData("A+ B+ A- A+ B-", false)]
    [InlineData("B+ A+ B- B+", true)]
    public void Several_button_changes_in_one_step_leave_the_platform_heading_for_the_end_of_the_last_state(string changes, bool endsOut)
    {
        rig.Run(2);
        foreach (var change in changes.Split(' '))
        {
            var button = change[0] == 'A' ? a : b;
            var collider = button.GetComponent<Collider>()!;
            if (change[1] == '+') button.PressButton(collider);
            else button.ReleaseButton(collider);
        }
        // 150 frames are 3 s, enough for the wait of 0.1 s and the 2 s that 4 units take at speed
        // 2.
        rig.Run(150);

        Assert.False(platform.IsMoving);
        AssertAt(endsOut ? End : Start, platform.Transform);
    }

    [Fact]
    public void A_box_on_the_platform_rides_along()
    {
        var only = Platform<PlatformActivatedByButtons>("Solo", new Vector2(0f, 8f), new Vector2(4f, 8f), new Vector2(3f, 0.5f), speed: 2f,
            p => p.RelatedButtons = new() { a });
        // The platform's top is at 8.25, its centre plus half its height. The rider starts 0.02
        // above it and has ten frames to settle before the platform leaves.
        var rider = Box("Rider", new Vector2(0f, 8.25f + BoxSize / 2f + 0.02f));
        rig.Run(10);
        Box("On A", new Vector2(-4f, 0.6f));
        Assert.True(rig.RunUntil(() => only.IsMoving, 20));
        Assert.True(rig.RunUntil(() => !only.IsMoving, 200));
        rig.Run(10);

        Assert.Equal(4f, only.Transform.Position.X, 4);
        Assert.InRange(rider.Transform.Position.X, 3.7f, 4.3f);
        Assert.InRange(rider.Transform.Position.Y, 8.25f + BoxSize / 2f, 8.25f + BoxSize / 2f + 0.03f);
    }
}
