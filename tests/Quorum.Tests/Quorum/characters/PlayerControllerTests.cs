/*
 * Plays a single character through input and physics to check its jumps, running, facing, ground
 * contact and respawning. xUnit builds a new instance for each test case, so each one has its own
 * CharacterRig, which Dispose tears down. A test places a character with Solo, sets tuning such as
 * jumpForce or canAirControl before the first key, then advances frames with Run, Hold or Tap.
 * Results are read from the character's transform, body, sprite and animator, and from the rig's
 * record of sounds.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

public sealed class PlayerControllerTests : IDisposable
{
    /// <summary>
    /// Seconds per physics step. The sums below count one step for each frame the rig runs, so 10
    /// frames make 0.2 s.
    /// </summary>
    const float Step = 0.02f;

    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The expected values are free flight under a gravity of 30: the height is v²/(2·30) and the
    /// time to the peak is v/30. Force 12 gives 2.4 units after 0.4 s, or 20 steps, and the
    /// accepted peak runs from 2.4 to 2.64.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(12f)]
    [InlineData(15f)]
    public void A_jump_peaks_at_force_squared_over_sixty_after_force_over_thirty_seconds(float jumpForce)
    {
        var player = rig.Solo();
        player.Controller!.jumpForce = jumpForce;
        float ground = player.Transform.Position.Y;

        rig.Tap(GameKey.Jump);
        var heights = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            rig.Run(1);
            heights.Add(player.Transform.Position.Y - ground);
        }

        // Frames spent on the ground before the jump must not count as climbing time, so the clock
        // starts at the first rise above 0.001.
        int takeOff = heights.FindIndex(h => h > 0.001f);
        float apex = heights.Max();
        int apexFrame = heights.IndexOf(apex);
        // Each step moves the body by the speed it had at the step's start, so the peak can sit up
        // to one step's climb at take-off speed above the continuous one.
        Assert.InRange(apex, jumpForce * jumpForce / 60f, jumpForce * jumpForce / 60f + jumpForce * Step);
        // The take-off frame is already one step of climbing, hence the + 1.
        Assert.InRange((apexFrame - takeOff + 1) * Step, jumpForce / 30f - Step, jumpForce / 30f + Step);
        // This overload counts the items equal to "Jump", so other sounds may be in the list but a
        // second jump sound fails.
        Assert.Single(rig.Sounds("play"), "Jump");
    }

    [Theory]
    [InlineData(new[] { GameKey.Right }, 1)]
    [InlineData(new[] { GameKey.Left }, -1)]
    [InlineData(new[] { GameKey.Left, GameKey.Right }, 0)]
    public void Direction_keys_run_at_run_speed_and_both_together_stand_still(GameKey[] keys, int direction)
    {
        var player = rig.Solo();
        float x = player.Transform.Position.X;

        rig.Hold(10, keys); // ten steps: the keys are read before the step of the frame they go down in

        float moved = player.Transform.Position.X - x;
        // The direction signs the distance: Left expects minus RunSpeed × 0.2 s, and both keys
        // together expect 0.
        Assert.Equal(direction * CharacterTuning.RunSpeed * 10 * Step, moved, 3);
        Assert.Equal(direction != 0, player.ThisAnimator!.GetBool("isRunning"));
        Assert.Equal(direction != 0, rig.Sounds("play").Contains("Walk"));
        Assert.True(player.Controller!.IsGrounded);
    }

    [Fact]
    public void The_sprite_flips_once_per_turn_and_the_facing_follows()
    {
        var player = rig.Solo();
        var sprite = player.ThisRenderer!;
        int flips = 0;
        bool last = sprite.FlipX;
        // Compares each frame with the last state looked at, so a flip made during the Hold just
        // before is still counted in the first frame here.
        void Count(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Run(1);
                if (sprite.FlipX != last) flips++;
                last = sprite.FlipX;
            }
        }

        rig.Hold(1, GameKey.Left);
        Count(10);
        Assert.Equal((1, -1, true), (flips, player.Controller!.CurrentFacing, sprite.FlipX));

        // Left again while already facing left must not flip, so the count stays at 1.
        rig.Hold(1, GameKey.Left);
        Count(10);
        Assert.Equal(1, flips);

        rig.Hold(1, GameKey.Right);
        Count(10);
        Assert.Equal((2, 1, false), (flips, player.Controller.CurrentFacing, sprite.FlipX));
    }

    [Fact]
    public void Holding_jump_on_the_ground_jumps_again_on_landing_each_time_with_no_sideways_speed()
    {
        var player = rig.Solo();
        player.Controller!.canAirControl = false;
        var body = player.ThisRigidbody!;
        var takeOffSpeeds = new List<float>();
        float x = player.Transform.Position.X;
        rig.Press(GameKey.Jump, GameKey.Right);
        for (int i = 0; i < 120; i++)
        {
            float before = body.Velocity.Y;
            rig.Run(1);
            // A take-off is a frame where the vertical speed goes from zero or falling to rising,
            // so a jump counts once however long it climbs.
            if (before <= 0f && body.Velocity.Y > 0f) takeOffSpeeds.Add(body.Velocity.X);
        }
        Assert.Equal(x, player.Transform.Position.X, 3);
        // Assert.All passes on an empty list, so the count is checked first; two take-offs also
        // show that the held key repeats the jump.
        Assert.True(takeOffSpeeds.Count >= 2, $"jumped {takeOffSpeeds.Count} times");
        Assert.All(takeOffSpeeds, vx => Assert.Equal(0f, vx));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_into_a_wall_or_a_crate_in_the_air_is_not_standing_on_it(bool crate)
    {
        var player = rig.Solo();
        // Taller than a jump, so neither can be climbed; the crate slides away as it is pushed.
        var block = CharacterRig.Solid("Block", new Vector2(1.2f, 1.5f), new Vector2(1f, 3f));
        if (crate) block.GameObject.AddComponent<Rigidbody>();
        int airborneGrounded = 0;
        // Press leaves the keys down, so the character keeps pushing against the block while it
        // rises and falls.
        rig.Press(GameKey.Right, GameKey.Jump);
        for (int i = 0; i < 100; i++)
        {
            rig.Run(1);
            // Above the height of the take-off step, where the probe still saw the floor.
            if (player.Controller!.IsGrounded && player.Transform.Position.Y > CharacterRig.StandingY + 0.5f) airborneGrounded++;
        }
        Assert.Equal(0, airborneGrounded);
    }

    [Fact]
    public void A_checkpoint_entered_mid_jump_becomes_the_respawn_point()
    {
        var player = rig.Solo(x: 3f);
        var spawn = player.Controller!.RespawnPoint;
        // The trigger hangs straight above the spawn point, at heights 2.0 to 2.4, so the jump
        // carries the character into it.
        CharacterRig.Solid("Flag", new Vector2(3f, 2.2f), new Vector2(1f, 0.4f), trigger: true).GameObject.Tag = "CheckPoint";

        rig.Tap(GameKey.Jump);
        rig.Run(40);

        var respawn = player.Controller.RespawnPoint;
        Assert.InRange(respawn.Y, CharacterRig.StandingY + 1f, CharacterRig.StandingY + 2.5f);
        Assert.Equal(spawn.X, respawn.X, 3);
        Assert.Contains("CheckPoint", rig.Sounds("play"));

        // Moves away first so that the return can be seen. No frame runs before the check, so
        // PlayerSpawn has to move the transform at once.
        rig.Hold(20, GameKey.Right);
        player.Controller.PlayerSpawn();
        Assert.True(Vector3.Distance(respawn, player.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Without_a_checkpoint_the_character_is_sent_back_to_where_it_spawned()
    {
        var player = rig.Solo(x: -2f);
        rig.Hold(30, GameKey.Right);
        rig.Run(2);
        // Having started at -2 and crossed 0, the character must come back more than 2 units to
        // pass.
        Assert.True(player.Transform.Position.X > 0f);
        player.Controller!.PlayerSpawn();
        rig.Run(1);
        Assert.Equal(-2f, player.Transform.Position.X, 2);
        Assert.True(player.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Leaving_play_stops_the_walk_sound_and_switches_the_character_off()
    {
        var player = rig.Solo();
        rig.Hold(5, GameKey.Right);
        // The sound has to be playing here, or the last check would hold without Deactive stopping
        // anything.
        Assert.True(CharacterRig.IsPlaying("Walk"));
        player.Controller!.Deactive();
        Assert.False(player.GameObject.ActiveInHierarchy);
        Assert.False(CharacterRig.IsPlaying("Walk"));
    }
}
