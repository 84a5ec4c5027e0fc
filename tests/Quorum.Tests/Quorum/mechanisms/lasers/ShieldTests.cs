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
        var party = rig.Party(2, 0f, side);
        rig.Run(5);
        var player = party.Players[0];
        var shield = player.ShieldController!;

        Assert.Equal(shown, shield.IsShown);
        Assert.Equal(angle, shield.shieldRig!.Rotation);
        Assert.Same(party.Transform, shield.shieldRig.Parent);
        Assert.False(party.Players[1].ShieldController!.IsShown, "a character past the end of the list has none");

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
    public void The_character_file_carries_the_same_shield_as_the_code_template()
    {
        static object[] Describe(Transform rig)
        {
            var plate = rig.Find(ShieldRig.PlateName)!;
            var box = plate.GameObject.GetComponent<BoxCollider>()!;
            var sprite = plate.GameObject.GetComponent<SpriteRenderer>()!;
            return new object[]
            {
                rig.Name, rig.GameObject.GetComponent<Rigidbody>()!.BodyType, rig.GameObject.GetComponent<Rigidbody>()!.GravityScale,
                plate.LocalPosition, box.Size, box.Offset, box.IsTrigger, sprite.SpriteName!, sprite.SortingOrder,
            };
        }
        var filed = TemplateFile.Load("templates/character").Instantiate(new Vector3(0f, 3f, 0f));
        var coded = CharacterTemplate.Create().Instantiate(new Vector3(5f, 3f, 0f));
        Assert.Equal(Describe(coded.GetComponent<PlayerShieldController>()!.shieldRig!), Describe(filed.GetComponent<PlayerShieldController>()!.shieldRig!));
    }
}
