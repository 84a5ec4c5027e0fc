using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms;

/// <summary>
/// Every kind of moving platform, from its shipped template, takes along the character standing
/// on it: sideways and up and down, keeping the rider's place on it to within a solver's skin in
/// every frame of the trip.
/// </summary>
public sealed class PlatformRiderTests
{
    const float Keep = 0.03f;

    /// <summary>
    /// Places the template at (0, 2) with its far end <paramref name="travel"/> away and returns
    /// the object that moves (for the travelling templates their "Platform" child).
    /// </summary>
    static GameObject PlacePlatform(string template, Vector2 travel)
    {
        var root = RoomRig.Place(template, new Vector2(0f, 2f), go =>
        {
            var end = go.Transform.Find("End") ?? go.Transform.Find("Destination");
            if (end != null) end.LocalPosition = new Vector3(travel, 0f);
        });
        return root.Transform.Find("Platform")?.GameObject ?? root;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The largest drift of the rider's place on the platform over <paramref name="frames"/> frames.</summary>
    static Vector2 Drift(RoomRig rig, Player rider, GameObject platform, int frames, Vector2 pushEachFrame = default)
    {
        var place = Flat(rider.Transform.Position - platform.Transform.Position);
        var drift = Vector2.Zero;
        for (int i = 0; i < frames; i++)
        {
            platform.Transform.Position += new Vector3(pushEachFrame, 0f);
            rig.Run(1);
            var d = Vector2.Abs(Flat(rider.Transform.Position - platform.Transform.Position) - place);
            drift = Vector2.Max(drift, d);
        }
        return drift;
    }

    static Player RiderOn(RoomRig rig, GameObject platform)
    {
        var rider = rig.Solo(x: -8f);
        var top = platform.GetComponent<Collider>()!.Bounds;
        float x = top.Center.X;
        rider.Transform.Position = new Vector3(x, top.Max.Y + 0.5f, 0f);
        rig.Run(15);
        return rider;
    }

    [Theory]
    [InlineData("templates/mechanisms/button-platform", 3f, 0f)]
    [InlineData("templates/mechanisms/button-platform", 0f, 3f)]
    [InlineData("templates/mechanisms/auto-platform", 3f, 0f)]
    [InlineData("templates/mechanisms/auto-platform", 0f, 3f)]
    [InlineData("templates/mechanisms/touch-platform", 3f, 0f)]
    [InlineData("templates/mechanisms/touch-platform", 0f, 3f)]
    [InlineData("templates/platforms/counted-platform", 3f, 0f)]
    [InlineData("templates/platforms/counted-platform", 0f, 3f)]
    public void A_travelling_platform_takes_its_rider_along_without_bobbing(string template, float dx, float dy)
    {
        using var rig = new RoomRig();
        var platform = PlacePlatform(template, new Vector2(dx, dy));
        var mover = platform.GetComponent<SelfMovableObject>()!;
        var rider = RiderOn(rig, platform);
        if (!mover.IsMoving) mover.StartMoveToDestination(0f, 0f, null);

        // 1.2 s at speed 2 covers 2.4 of the 3: the whole trip is travel, start and stop included.
        var drift = Drift(rig, rider, platform, frames: 60);
        var travelled = Flat(platform.Transform.Position) - new Vector2(0f, 2f);

        Assert.True(travelled.Length() > 1.5f, $"the platform travelled only {travelled}");
        Assert.True(drift.X <= Keep && drift.Y <= Keep, $"the rider drifted by {drift} on the platform");
    }

    /// <summary>
    /// A character pressed against a descending lift's side, still in the air with its feet just
    /// under the top corner (a jump that meets the lift's side at the top of its arc), steps on as
    /// the top drops below its feet: the side is not a top to be taken along by.
    /// </summary>
    [Fact]
    public void A_character_at_a_descending_lifts_top_corner_steps_on_instead_of_being_drawn_down_its_side()
    {
        using var rig = new RoomRig();
        var lift = PlacePlatform("templates/mechanisms/button-platform", new Vector2(0f, -3f));
        lift.Transform.Parent!.Position = new Vector3(0f, 4f, 0f); // the root is the start: the lift runs from 4 down to 1
        var mover = lift.GetComponent<SelfMovableObject>()!;
        var rider = rig.Solo(x: -8f);
        rig.Run(2);
        mover.StartMoveToDestination(0f, 0f, null);
        Assert.True(rig.RunUntil(() => mover.CurrentPosition.Y < 3.5f, limit: 60));

        var top = lift.GetComponent<Collider>()!.Bounds;
        rider.Transform.Position = new Vector3(top.Min.X - 0.35f, top.Max.Y - 0.09f + 0.5f, 0f);
        rider.ThisRigidbody!.Velocity = new Vector2(0f, 1.2f); // two steps short of the top of its arc
        rig.Press(GameKey.Right);
        rig.Run(8);
        rig.Lift(GameKey.Right);
        rig.Run(20);

        Assert.Same(lift.Transform, rider.Transform.Parent);
        Assert.True(rider.Transform.Position.Y > 1.5f, $"the rider went down the lift's side to {rider.Transform.Position.Y}");
    }

    [Fact]
    public void A_floating_ledge_takes_its_rider_up_and_down_with_it()
    {
        using var rig = new RoomRig();
        var ledge = PlacePlatform("templates/mechanisms/floating-platform", Vector2.Zero);
        var rider = RiderOn(rig, ledge);

        var drift = Drift(rig, rider, ledge, frames: 150); // more than one rise and fall of 1.2 s each

        // The ledge moves by its position, and a stuck rider with it, exactly: pushed up and falling
        // after it instead, a rider lags it by up to 0.02.
        Assert.True(drift.X <= 0.002f && drift.Y <= 0.002f, $"the rider drifted by {drift} on the ledge");
    }

    [Fact]
    public void A_blinking_platform_carried_sideways_takes_its_rider_and_lets_it_go_when_it_vanishes()
    {
        using var rig = new RoomRig();
        var blink = PlacePlatform("templates/mechanisms/blink-platform", Vector2.Zero);
        var rider = RiderOn(rig, blink);

        var drift = Drift(rig, rider, blink, frames: 50, pushEachFrame: new Vector2(0.04f, 0f));
        Assert.True(drift.X <= Keep && drift.Y <= Keep, $"the rider drifted by {drift} on the platform");

        var blinker = blink.GetComponent<PlatformBlinkController>()!;
        Assert.True(rig.RunUntil(() => !blinker.IsShow, limit: 150));
        float x = rider.Transform.Position.X;
        Drift(rig, rider, blink, frames: 10, pushEachFrame: new Vector2(0.04f, 0f));
        Assert.Equal(x, rider.Transform.Position.X, 2);
        Assert.NotSame(blink.Transform, rider.Transform.Parent);
    }

    /// <summary>The sample room's shuttle carries a character from one end of its track to the other.</summary>
    [Fact]
    public void The_shuttle_rooms_platform_carries_its_rider_across()
    {
        using var rig = new RoomRig();
        var room = SceneFile.Load("rooms/auto-platform");
        Assert.Empty(room.Errors.Select(e => e.ToString()));
        rig.Host.Scenes.LoadImmediately(room.Source);
        rig.Run(2);
        var shuttle = GameObject.FindObjectsOfType<PlatformAutoMoveController>().Single(p => p.Transform.Parent!.Name == "Shuttle");
        var rider = GameObject.FindObjectsOfType<Player>().First();
        var top = shuttle.GetComponent<Collider>()!.Bounds;
        rider.Transform.Position = new Vector3(top.Center.X, top.Max.Y + 0.5f, 0f);

        Assert.True(rig.RunUntil(() => Vector2.Distance(Flat(shuttle.Transform.Position), Flat(shuttle.Pos2)) < 1e-3f, limit: 400), "the shuttle never arrived");

        Assert.Equal(shuttle.Transform.Position.X, rider.Transform.Position.X, 1);
        Assert.InRange(rider.ThisCollider!.Bounds.Min.Y - shuttle.GetComponent<Collider>()!.Bounds.Max.Y, -0.01f, Keep);
    }
}
