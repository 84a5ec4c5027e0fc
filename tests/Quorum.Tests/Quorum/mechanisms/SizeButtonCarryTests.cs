using System.Numerics;
using Quorum.Engine;
using Quorum.Tests.StageFlow;

namespace Quorum.Tests.Mechanisms;

/// <summary>A size button grows a character through its carrying rules: its carry container, riders and loads follow.</summary>
public sealed class SizeButtonCarryTests
{
    static CarryController Carry(Component c) => c.GetComponent<CarryController>()!;

    /// <summary>Drops <paramref name="rider"/> onto <paramref name="carrier"/>'s head and lets it settle.</summary>
    static void DropOnHead(RoomRig rig, Player rider, Player carrier)
    {
        var head = carrier.ThisCollider!.Bounds;
        rider.Transform.Position = new Vector3(head.Center.X, head.Max.Y + 0.6f, 0f);
        rig.Run(30);
    }

    /// <summary>
    /// Player 0 stands in a grow button (up to 1.6) until full grown; Player 1 is on its head
    /// before the growing or lands there after it. Either way the friend rides the grown character,
    /// is weighed by it, keeps its own size, and goes along when the grown one walks away.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_friend_on_a_grown_character_is_carried_weighed_and_taken_along(bool onHeadWhileGrowing)
    {
        using var rig = new RoomRig();
        var button = RoomRig.Place("templates/mechanisms/button-grow", new Vector2(0f, 0f)).GetComponent<ButtonChangeSize>()!;
        var party = rig.Party(2, x: 0f);
        rig.Run(5);
        var (grown, friend) = (party.Players[0], party.Players[1]);
        if (onHeadWhileGrowing) DropOnHead(rig, friend, grown);
        Assert.True(rig.RunUntil(() => grown.Transform.LocalScale.X >= button.maxSize, limit: 120), "the character never grew full size");
        rig.Run(10);
        if (!onHeadWhileGrowing) DropOnHead(rig, friend, grown);

        Assert.Same(Carry(grown), Carry(friend).CurrentCarrier);
        Assert.Equal(2, grown.GetComponent<WeightController>()!.Weight);
        Assert.Equal(1f, friend.Transform.LossyScale.X, 3);
        Assert.InRange(friend.ThisCollider!.Bounds.Min.Y - grown.ThisCollider!.Bounds.Max.Y, -0.02f, 0.05f);

        float friendFrom = friend.Transform.Position.X, grownFrom = grown.Transform.Position.X;
        rig.Press(GameKey.Right);
        rig.Run(20);
        rig.Lift(GameKey.Right);
        rig.Run(10);

        Assert.True(grown.Transform.Position.X > 1.5f, "the grown character walked on");
        Assert.Same(Carry(grown), Carry(friend).CurrentCarrier);
        Assert.Equal(grown.Transform.Position.X - grownFrom, friend.Transform.Position.X - friendFrom, 1);
    }

    /// <summary>Stage M8 Grow Tall: a friend landing on the grown character rides it off the button.</summary>
    [Fact]
    public void In_Grow_Tall_a_friend_on_the_grown_character_rides_it_away_from_the_button()
    {
        using var stage = new ShippedStageRig(18);
        var (grown, friend) = (stage.Character(0), stage.Character(1));
        var button = GameObject.FindObjectsOfType<ButtonChangeSize>().Single();
        grown.Transform.Position = new Vector3(button.Transform.Position.X, 0.6f, 0f);
        Assert.True(stage.RunUntil(() => grown.Transform.LocalScale.X >= button.maxSize, limit: 120), "the character never grew full size");
        var head = grown.ThisCollider!.Bounds;
        friend.Transform.Position = new Vector3(head.Center.X, head.Max.Y + 0.6f, 0f);
        stage.Run(30);
        Assert.Same(Carry(grown), Carry(friend).CurrentCarrier);
        Assert.Equal(2, grown.GetComponent<WeightController>()!.Weight);

        float grownFrom = grown.Transform.Position.X, friendFrom = friend.Transform.Position.X;
        stage.Press(GameKey.Right);
        stage.Run(20);
        stage.Lift(GameKey.Right);
        stage.Run(10);

        Assert.Same(Carry(grown), Carry(friend).CurrentCarrier);
        Assert.True(grown.Transform.Position.X - grownFrom > 1f, "the grown character walked on");
        Assert.Equal(grown.Transform.Position.X - grownFrom, friend.Transform.Position.X - friendFrom, 1);
    }
}
