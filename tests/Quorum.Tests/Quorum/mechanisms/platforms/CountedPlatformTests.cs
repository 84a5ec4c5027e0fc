using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Platforms;

/// <summary>
/// The shipped counted platforms of count 2, three tiles long, their top at y = 1: the lift rises
/// 3 and comes back; the ferry travels 4 to the right and stays there once it has arrived.
/// </summary>
public sealed class CountedPlatformTests : IDisposable
{
    const float Top = 1f;

    readonly RoomRig rig = new();

    public void Dispose() => rig.Dispose();

    static PlatformCountController Platform(string template) =>
        RoomRig.Place("templates/platforms/" + template, new Vector2(0f, 0.5f)).GetComponent<PlatformCountController>()!;

    static string Label(PlatformCountController p) => p.ThisText!.Text;

    /// <summary>Characters 1.2 apart standing on the platform from x = 0.</summary>
    PlayersManager RidersOn(int count)
    {
        var party = rig.Party(count, 0f, Top + RoomRig.StandingY);
        rig.Run(10);
        return party;
    }

    [Theory]
    [InlineData(1, false, "1", false)]
    [InlineData(2, false, "0", true)]
    [InlineData(1, true, "0", true)]
    [InlineData(2, true, "0", true)]
    public void It_travels_when_the_weight_on_top_reaches_its_count(int characters, bool box, string label, bool travels)
    {
        var lift = Platform("counted-platform");
        if (box) RoomRig.Box(new Vector2(2f, Top + 0.45f));
        RidersOn(characters);
        rig.Run(100);

        Assert.Equal(label, Label(lift));
        var mover = lift.GetComponent<SelfMovableObject>()!;
        Assert.True(Near(travels ? mover.Pos2 : mover.Pos1, lift.Transform.Position), $"at {lift.Transform.Position}");
        if (travels) Assert.All(FindObjects<Player>(), p => Assert.True(p.Transform.Position.Y > mover.Pos2.Y, "the riders went up with it"));
    }

    [Fact]
    public void When_the_weight_leaves_it_heads_back_from_wherever_it_is()
    {
        var lift = Platform("counted-platform");
        var mover = lift.GetComponent<SelfMovableObject>()!;
        var party = RidersOn(2);
        Assert.True(rig.RunUntil(() => lift.Transform.Position.Y > mover.Pos1.Y + 1f, limit: 200), "the lift set off");

        // Player 1 steps off the right edge; the one left is short of the count.
        rig.Press(GameKey.Swap);
        rig.Run(1);
        rig.Lift(GameKey.Swap);
        rig.Press(GameKey.Right);
        Assert.True(rig.RunUntil(() => Label(lift) == "1", limit: 100));
        rig.Lift(GameKey.Right);
        float turnedAt = lift.Transform.Position.Y;
        Assert.True(turnedAt < mover.Pos2.Y);

        Assert.True(rig.RunUntil(() => Near(lift.Transform.Position, mover.Pos1), limit: 300), "the lift came back down");
        Assert.Equal(1, party.CurrentPlayer);
    }

    [Fact]
    public void One_that_may_not_return_stays_at_its_far_end_once_there()
    {
        var ferry = Platform("counted-platform-once");
        var mover = ferry.GetComponent<SelfMovableObject>()!;
        Assert.False(ferry.CanReturn);
        RidersOn(2);
        Assert.True(rig.RunUntil(() => Near(ferry.Transform.Position, mover.Pos2), limit: 300), "the ferry arrived");

        rig.Press(GameKey.Swap);
        rig.Run(1);
        rig.Lift(GameKey.Swap);
        rig.Press(GameKey.Right);
        Assert.True(rig.RunUntil(() => Label(ferry) == "1", limit: 100));
        rig.Lift(GameKey.Right);
        rig.Run(100);

        Assert.True(Near(mover.Pos2, ferry.Transform.Position), $"at {ferry.Transform.Position}");
    }

    [Fact]
    public void A_character_against_its_side_adds_nothing()
    {
        var lift = Platform("counted-platform");
        RoomRig.Box(new Vector2(0.5f, Top + 0.45f));
        rig.Party(1, -1.5f); // on the floor, pushed against the platform's left side
        rig.Press(GameKey.Right);
        rig.Run(60);

        Assert.Equal("1", Label(lift));
        Assert.True(Near(lift.GetComponent<SelfMovableObject>()!.Pos1, lift.Transform.Position));
    }

    /// <summary>Where the mover's stepped motion leaves it: within a few millionths of the point.</summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    static T[] FindObjects<T>() where T : class => GameObject.FindObjectsOfType<T>();
}
