using System.Numerics;
using Quorum.Engine;
using Quorum.Tests.StageFlow;

namespace Quorum.Tests.Mechanisms;

/// <summary>
/// Traps, forbidden buttons and lasers send a character back to its respawn point and charge the
/// party one heart for each touch; played in the shipped stages and with the shipped templates.
/// </summary>
public sealed class HazardTests
{
    static int HitLines(string hazard) => Log.Entries.Count(e =>
        e.Text.StartsWith(PartyHearts.HitLogPrefix, StringComparison.Ordinal) && e.Text.Contains(hazard, StringComparison.Ordinal));

    /// <summary>Walks the first character right until the party loses a heart, then lets go of the key.</summary>
    static void WalkIntoTheHazard(ShippedStageRig stage)
    {
        stage.Press(GameKey.Right);
        Assert.True(stage.RunUntil(() => stage.Hearts < PlayerHeart.MaxLife, limit: 150), "the character never met the hazard");
        stage.Lift(GameKey.Right);
        stage.Run(30);
    }

    [Theory]
    [InlineData(10, "Spikes 1")]          // E10 Spikes
    [InlineData(16, "Forbidden Button")]  // M6 Do Not Press
    public void Walking_carelessly_into_a_stage_hazard_costs_one_heart_and_puts_the_character_back_at_its_start(int stageIndex, string hazard)
    {
        using var stage = new ShippedStageRig(stageIndex);
        var walker = stage.Character(0);
        var start = walker.Transform.Position;

        WalkIntoTheHazard(stage);

        Assert.Equal(PlayerHeart.MaxLife - 1, stage.Hearts);
        Assert.True(MathF.Abs(walker.Transform.Position.X - start.X) < 0.15f,
            $"{walker.Name} should be back at x = {start.X}, found at {walker.Transform.Position.X}");
        Assert.Equal(1, HitLines(hazard));
    }

    /// <summary>Two spike tiles side by side on the floor, their edges meeting at x = 2.45.</summary>
    static void SpikeStrip()
    {
        RoomRig.Place("templates/mechanisms/trap", new Vector2(2f, 0f));
        RoomRig.Place("templates/mechanisms/trap", new Vector2(2.9f, 0f));
    }

    [Theory]
    [InlineData(false)] // walked into from the left
    [InlineData(true)]  // dropped onto the seam, meeting both tiles in one step
    public void A_strip_of_adjacent_spikes_costs_one_heart_a_touch_not_one_a_tile(bool ontoTheSeam)
    {
        using var rig = new RoomRig();
        SpikeStrip();
        var character = rig.Solo(x: 0f);
        var respawn = character.Transform.Position;

        if (ontoTheSeam) character.Transform.Position = new Vector3(2.45f, 1.5f, 0f);
        else rig.Press(GameKey.Right);
        Assert.True(rig.RunUntil(() => rig.Hearts.life < PlayerHeart.MaxLife, limit: 80));
        rig.Lift(GameKey.Right);
        rig.Run(30);

        Assert.Equal(PlayerHeart.MaxLife - 1, rig.Hearts.life);
        Assert.True(Vector2.Distance(new Vector2(respawn.X, respawn.Y), new Vector2(character.Transform.Position.X, character.Transform.Position.Y)) < 0.15f,
            $"sent back to {respawn}, found at {character.Transform.Position}");
    }

    [Theory]
    [InlineData(false, PlayerHeart.MaxLife - 1)]
    [InlineData(true, PlayerHeart.MaxLife)] // a box already holds it down: the press was the box's
    public void A_character_stepping_on_a_forbidden_button_is_sent_back_and_pays_only_for_its_own_press(bool boxFirst, int heartsLeft)
    {
        using var rig = new RoomRig();
        // Three wide, from x = 1.5, so the box at its far end is not in the character's way.
        var button = RoomRig.Place("templates/mechanisms/button-forbidden", new Vector2(3f, 0f),
            go => go.GetComponent<BoxCollider>()!.Size = new Vector2(3f, 0.3f)).GetComponent<ButtonDontPushController>()!;
        if (boxFirst) RoomRig.Box(new Vector2(4f, 0.6f));
        var character = rig.Solo(x: 0f);
        var respawn = character.Transform.Position;
        rig.Run(20);
        Assert.Equal(boxFirst, button.IsPressed);

        rig.Press(GameKey.Right);
        float last = character.Transform.Position.X;
        Assert.True(rig.RunUntil(() =>
        {
            bool back = character.Transform.Position.X < last - 0.5f;
            last = character.Transform.Position.X;
            return back;
        }, limit: 60), "the character was never sent back");
        rig.Lift(GameKey.Right);
        rig.Run(20);

        Assert.Equal(heartsLeft, rig.Hearts.life);
        Assert.True(MathF.Abs(character.Transform.Position.X - respawn.X) < 0.15f, $"sent back to {respawn.X}, found at {character.Transform.Position.X}");
    }

    [Fact]
    public void A_laser_hit_is_logged_like_a_trap_hit()
    {
        using var rig = new RoomRig();
        RoomRig.Laser(new Vector2(6f, 0.5f), Direction.Left, maxLength: 4f);
        var character = rig.Solo(x: 0f);

        rig.Press(GameKey.Right);
        Assert.True(rig.RunUntil(() => rig.Hearts.life < PlayerHeart.MaxLife, limit: 80));
        rig.Lift(GameKey.Right);
        rig.Run(5);

        var line = Assert.Single(Log.Entries, e => e.Text.StartsWith(PartyHearts.HitLogPrefix, StringComparison.Ordinal));
        Assert.Contains("Laser", line.Text);
        Assert.Contains(character.Name, line.Text);
    }
}
