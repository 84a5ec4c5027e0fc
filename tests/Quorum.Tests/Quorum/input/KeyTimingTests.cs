using Quorum.Tests.Characters;

namespace Quorum.Tests.Input;

/// <summary>
/// Quick taps of the jump key at the frame rates screens run at. The physics steps every 0.02 s
/// whatever the frame time, so at 60 Hz and above some frames have no step: a tap that begins and
/// ends between two steps must still make its jump.
/// </summary>
public sealed class KeyTimingTests
{
    const int Taps = 12;

    [Theory]
    [InlineData(30, 1)]
    [InlineData(60, 1)]
    [InlineData(144, 1)]
    [InlineData(240, 1)]
    [InlineData(60, 0)]  // down and up again within one frame
    [InlineData(240, 0)]
    public void Every_tap_of_jump_makes_one_jump(int hertz, int framesHeld)
    {
        using var rig = new CharacterRig();
        var player = rig.Solo();
        float frameTime = 1f / hertz;
        int jumps = 0;
        for (int tap = 0; tap < Taps; tap++)
        {
            // A second and one frame apart, so each tap falls one frame later against the physics steps than the last.
            int gap = hertz + 1;
            int start = Quorum.Engine.Time.FrameCount + 1;
            rig.KeyAt(start, GameKey.Jump, true);
            rig.KeyAt(start + framesHeld, GameKey.Jump, false);
            float highest = float.MinValue;
            for (int f = 0; f < gap; f++)
            {
                rig.Run(1, frameTime);
                highest = MathF.Max(highest, player.Transform.Position.Y);
            }
            if (highest > CharacterRig.StandingY + 1f) jumps++;
            Assert.True(player.Controller!.IsGrounded, $"tap {tap}: still in the air a second later");
        }
        Assert.Equal(Taps, jumps);
        Assert.Equal(Taps, rig.Sounds("play").Count(n => n == "Jump"));
    }
}
