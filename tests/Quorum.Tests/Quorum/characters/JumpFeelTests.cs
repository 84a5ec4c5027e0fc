using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

/// <summary>
/// The forgiving jump: a press a little before landing jumps on landing (0.1 s, five steps), and a
/// press just after walking off an edge still jumps (0.08 s, four steps), never higher than a jump
/// from the edge itself. One physics step per 0.02 s frame.
/// </summary>
public sealed class JumpFeelTests : IDisposable
{
    const float LedgeTop = 2f;

    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    int Jumps => rig.Sounds("play").Count(n => n == "Jump");

    /// <summary>Runs until the character stands again; returns the frames that took.</summary>
    int RunUntilLanded(Player player)
    {
        int frames = 0;
        do
        {
            rig.Run(1);
            frames++;
        }
        while (!player.Controller!.IsGrounded && frames < 200);
        return frames;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]   // 0.1 s before landing
    [InlineData(6, false)]
    [InlineData(12, false)]
    public void A_jump_pressed_shortly_before_landing_happens_on_landing(int stepsEarly, bool jumps)
    {
        var player = rig.Solo();
        rig.Tap(GameKey.Jump);
        rig.Run(3);
        int flight = 3 + RunUntilLanded(player);
        rig.Run(20);

        rig.Tap(GameKey.Jump);
        rig.Run(flight - 1 - stepsEarly);
        rig.Tap(GameKey.Jump);
        rig.Run(stepsEarly + 3);
        Assert.Equal(jumps ? 3 : 2, Jumps);
        Assert.Equal(jumps, player.Transform.Position.Y > CharacterRig.StandingY + 0.3f);
    }

    Player OnLedge()
    {
        CharacterRig.Solid("Ledge", new Vector2(-5f, LedgeTop / 2f), new Vector2(10f, LedgeTop));
        var player = rig.Solo(x: 5f);
        player.Transform.Position = new Vector3(-1f, LedgeTop + 0.5f, 0f);
        rig.Run(10);
        Assert.True(player.Controller!.IsGrounded);
        return player;
    }

    /// <summary>The highest the feet get within two seconds, walking right all along.</summary>
    float HighestFeet(Player player, int frames = 100)
    {
        float feet = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            rig.Run(1);
            feet = MathF.Max(feet, player.Transform.Position.Y - 0.45f);
        }
        return feet;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]   // the fourth step in the air, 0.08 s after the last on the ledge
    [InlineData(4, false)]
    [InlineData(10, false)]
    public void A_jump_pressed_just_after_walking_off_an_edge_still_happens_and_goes_no_higher_than_from_the_edge(int stepsInAir, bool jumps)
    {
        var player = OnLedge();
        rig.Tap(GameKey.Jump);
        float fromEdge = HighestFeet(player) - LedgeTop;
        player.Transform.Position = new Vector3(-1f, LedgeTop + 0.5f, 0f);
        rig.Run(30);
        Assert.Equal(1, Jumps);

        rig.Press(GameKey.Right);
        while (player.Controller!.IsGrounded) rig.Run(1);
        // That frame's step was the first in the air (step 0); a tap is seen by the step of the frame it is made in.
        rig.Run(stepsInAir - 1);
        rig.Tap(GameKey.Jump);
        float feet = HighestFeet(player);
        rig.Lift(GameKey.Right);

        Assert.Equal(jumps ? 2 : 1, Jumps);
        if (jumps) Assert.InRange(feet - LedgeTop, 0.5f, fromEdge + 0.005f);
        else Assert.True(feet <= LedgeTop + 0.01f, $"feet reached {feet:0.00}");
    }
}
