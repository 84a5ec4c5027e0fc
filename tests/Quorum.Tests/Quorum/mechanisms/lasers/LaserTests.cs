using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Lasers;

public sealed class LaserTests : IDisposable
{
    readonly RoomRig rig = new();

    public void Dispose() => rig.Dispose();

    static Vector2 BeamEnd(LazerController laser)
    {
        var end = laser.lazerBeam!.GetWorldPosition(1);
        return new Vector2(end.X, end.Y);
    }

    /// <summary>An emitter 5 above the floor; a wall, when given, has its near face 3 to the right.</summary>
    [Theory]
    [InlineData(Direction.Right, false, 12f, 12f, 5f)]
    [InlineData(Direction.Left, false, 12f, -12f, 5f)]
    [InlineData(Direction.Up, false, 12f, 0f, 17f)]
    [InlineData(Direction.Down, false, 5f, 0f, 0f)]
    [InlineData(Direction.None, false, 12f, 12f, 5f)]
    [InlineData(Direction.Right, true, 3f, 3f, 5f)]
    public void The_beam_runs_its_direction_and_ends_at_the_first_thing(Direction direction, bool wall, float length, float endX, float endY)
    {
        if (wall) RoomRig.Solid("Wall", new Vector2(3.5f, 5f), new Vector2(1f, 4f));
        var laser = RoomRig.Laser(new Vector2(0f, 5f), direction);
        rig.Run(2);

        // A wall is met by an edge ray, half the beam's width off the centre line the length is measured on.
        float expected = wall ? MathF.Sqrt(length * length + laser.lazerWidth * laser.lazerWidth / 4f) : length;
        Assert.Equal(expected, laser.BeamLength, 3);
        Assert.Equal(new Vector3(laser.BeamLength, 0f, 0f), laser.lazerBeam!.GetPosition(1));
        Assert.Equal(endX, BeamEnd(laser).X, 2);
        Assert.Equal(endY, BeamEnd(laser).Y, 3);
        Assert.Equal(PlayerHeart.MaxLife, rig.Hearts.life);
    }

    [Fact]
    public void A_box_stops_the_beam_and_costs_nothing()
    {
        var box = RoomRig.Box(new Vector2(3f, 0.45f));
        var laser = RoomRig.Laser(new Vector2(0f, 0.5f), Direction.Right);
        rig.Run(10);

        Assert.Same(box.GameObject, laser.BeamStop!.GameObject);
        Assert.Equal(box.Transform.Position.X - 0.45f, BeamEnd(laser).X, 2);
        Assert.Equal(PlayerHeart.MaxLife, rig.Hearts.life);
    }

    /// <summary>
    /// A beam from above at x = 2; the character walks in from its spawn at x = -1. Only a shield
    /// turned up, towards the emitter, keeps it from the beam.
    /// </summary>
    [Theory]
    [InlineData(Direction.None, true)]
    [InlineData(Direction.Up, false)]
    [InlineData(Direction.Down, true)]
    [InlineData(Direction.Left, true)]
    [InlineData(Direction.Right, true)]
    public void A_character_walking_into_a_beam_from_above_is_sent_back_unless_its_shield_faces_up(Direction shield, bool hit)
    {
        var laser = RoomRig.Laser(new Vector2(2f, 3f), Direction.Down);
        var player = rig.Solo(x: -1f, shield);
        var spawn = player.Transform.Position;

        var shieldRig = player.ShieldController!.shieldRig!.GameObject;
        bool stoppedAtShield = false;
        rig.Press(GameKey.Right);
        rig.RunUntil(() =>
        {
            stoppedAtShield |= laser.BeamStop?.AttachedRigidbody?.GameObject == shieldRig;
            return rig.Hearts.life < PlayerHeart.MaxLife || player.Transform.Position.X > 3f;
        }, limit: 100);
        rig.Lift(GameKey.Right);

        Assert.Equal(hit, rig.Hearts.life < PlayerHeart.MaxLife);
        if (!hit)
        {
            Assert.True(stoppedAtShield, "the beam ended at the shield while the character passed under it");
            return;
        }
        Assert.Equal(PlayerHeart.MaxLife - 1, rig.Hearts.life);
        // Sent back during the step; that step's own run then carries it one step on.
        Assert.InRange(player.Transform.Position.X, spawn.X - 0.01f, spawn.X + 0.11f);
        rig.Run(2);
        Assert.Equal(3f, laser.BeamLength, 2); // with the character gone the beam reaches the floor again
    }

    /// <summary>A beam along the floor from an emitter on the right; only a shield on the character's right side meets it first.</summary>
    [Theory]
    [InlineData(Direction.Right, false)]
    [InlineData(Direction.Left, true)]
    [InlineData(Direction.Up, true)]
    public void A_shield_turned_towards_a_level_beam_blocks_it_and_one_turned_away_does_not(Direction shield, bool hit)
    {
        var laser = RoomRig.Laser(new Vector2(6f, 0.5f), Direction.Left, maxLength: 4f);
        var player = rig.Solo(x: -2f, shield);

        rig.Press(GameKey.Right);
        rig.RunUntil(() => rig.Hearts.life < PlayerHeart.MaxLife, limit: 80);
        rig.Lift(GameKey.Right);

        Assert.Equal(hit, rig.Hearts.life < PlayerHeart.MaxLife);
        if (!hit) Assert.True(player.Transform.Position.X > 4f, "the shielded character walks on to the emitter");
    }

    /// <summary>
    /// The character's edge crosses the beam in the same physics step as a box is moved into it
    /// above the character: the next cast sees both, and the box, nearer the emitter, takes the beam.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_entering_the_beam_in_the_same_step_as_a_character_shields_it(bool withBox)
    {
        const float beamX = 2f;
        var laser = RoomRig.Laser(new Vector2(beamX, 4f), Direction.Down);
        var box = RoomRig.Box(new Vector2(-6f, 0.45f));
        var player = rig.Solo(x: -1f);
        rig.Press(GameKey.Right);
        float RightEdge() => player.ThisCollider!.Bounds.Max.X;
        float beamEdge = beamX - laser.lazerWidth / 2f; // the edge ray the character meets first
        Assert.True(rig.RunUntil(() => RightEdge() > beamEdge - 0.1f, limit: 100));
        Assert.True(RightEdge() < beamEdge, "the character has not reached the beam yet");

        if (withBox) box.Transform.Position = new Vector3(beamX, 2f, 0f);
        rig.Run(1);
        Assert.True(player.Transform.Position.X + 0.35f >= beamEdge || rig.Hearts.life < PlayerHeart.MaxLife, "the character crossed into the beam in that step");
        rig.Run(1);

        Assert.Equal(withBox ? PlayerHeart.MaxLife : PlayerHeart.MaxLife - 1, rig.Hearts.life);
        if (withBox) Assert.Same(box.GameObject, laser.BeamStop!.GameObject);
    }

    [Fact]
    public void An_emitter_without_its_beam_is_reported_with_its_scene_and_path()
    {
        RoomRig.Place("templates/lasers/laser", new Vector2(0f, 5f), go => go.GetComponent<LazerController>()!.lazerBeam = null);
        rig.Run(2);

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Laser: LazerController.lazerBeam: missing"));
    }
}
