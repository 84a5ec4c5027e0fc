/*
 * Checks how shields are placed and shown on characters in a running room. The first two tests get
 * their characters through the shared RoomRig, step it and read the shield's state; the last loads
 * the character template by itself and inspects its parts before any step has run. The rig is made
 * anew for each case and must be disposed afterwards.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Lasers;

public sealed class ShieldTests : IDisposable
{
    readonly RoomRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(Direction.None, false, 0f)]
    [InlineData(Direction.Up, true, 0f)]
    [InlineData(Direction.All, true, 0f)]
    [InlineData(Direction.Horizontal, true, 0f)]
    [InlineData(Direction.Vertical, true, 0f)]
    [InlineData(Direction.Down, true, 180f)]
    [InlineData(Direction.Left, true, 90f)]
    [InlineData(Direction.Right, true, -90f)]
    public void The_party_turns_each_shield_to_its_side_and_it_follows_its_character(Direction side, bool shown, float angle)
    {
        // One side is given for two characters, so players[0] gets it and players[1] lies past the
        // end of the list.
        var party = rig.Party(2, 0f, side);
        rig.Run(5);
        var player = party.Players[0];
        var shield = player.ShieldController!;

        Assert.Equal(shown, shield.IsShown);
        Assert.Equal(angle, shield.shieldRig!.Rotation);
        Assert.Same(party.Transform, shield.shieldRig.Parent);
        Assert.False(party.Players[1].ShieldController!.IsShown, "a character past the end of the list has none");

        // Right and Jump together move the character on both axes, so a shield that followed on
        // one axis alone, or lagged a step, would fail the exact comparison.
        rig.Press(GameKey.Right, GameKey.Jump);
        rig.Run(12);
        Assert.Equal(player.Transform.Position, shield.shieldRig.Position);
    }

    [Fact]
    public void A_character_that_leaves_play_takes_its_shield_with_it()
    {
        var player = rig.Solo(0f, Direction.Up);
        player.Controller!.Deactive();
        Assert.False(player.ShieldController!.shieldRig!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_character_file_carries_a_shield_that_only_stops_beams()
    {
        var character = TemplateFile.Load("templates/character").Instantiate(new Vector3(0f, 3f, 0f));
        var rigObject = character.GetComponent<PlayerShieldController>()!.shieldRig!;
        var body = rigObject.GameObject.GetComponent<Rigidbody>()!;
        var plate = rigObject.Find(PlayerShieldController.PlateName)!;
        var characterBox = character.GetComponent<BoxCollider>()!;

        Assert.Equal(PlayerShieldController.RigName, rigObject.Name);
        Assert.Equal((BodyKind.Kinematic, 0f), (body.BodyType, body.GravityScale));
        Assert.True(plate.GameObject.GetComponent<BoxCollider>()!.IsTrigger, "a solid plate would stop characters and boxes too");
        // Offset.Y plus half of Size.Y is the top edge of the body's collider.
        Assert.True(plate.LocalPosition.Y > characterBox.Offset.Y + characterBox.Size.Y / 2f, "the plate sits clear of its own character's body");
        Assert.False(character.GetComponent<PlayerShieldController>()!.IsShown, "a shield starts hidden");
    }
}
