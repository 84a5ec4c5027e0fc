/*
 * Checks the camera that follows the controlled character: its left and bottom limits, the fixed
 * camera, the change of character and the smoothing itself. Most tests build a party in a
 * CharacterRig, run enough frames for the camera to settle and read its position. The smoothing
 * tests call CameraSmoothDamp.Step directly, without a rig.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Characters;

public sealed class CameraFollowTests : IDisposable
{
    readonly CharacterRig rig = new();

    public void Dispose() => rig.Dispose();

    Vector3 CameraAt => rig.Camera.Transform.Position;

    /// <summary>
    /// A limit of -1000 is too far away to matter, so each row tests at most one limit. On an axis
    /// marked otherwise, the camera must sit on the character, plus YOffset for Y.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f, -1000f, "limit", "aim")]   // far left: the view's left edge rests on the limit
    [InlineData(40f, 0f, -1000f, "player", "aim")]   // there is no right limit
    [InlineData(5f, -1000f, 0f, "player", "limit")]  // the bottom of the view rests on the bottom limit
    public void The_camera_follows_the_character_but_never_shows_past_the_left_or_bottom_limit(float spawnX, float xLimit, float yLimit, string expectX, string expectY)
    {
        var party = rig.Party(1, x: spawnX, template: Quorum.Testing.ShippedTemplates.Character(xLimit, yLimit));
        rig.Run(150);

        var player = party.Players[0];
        var follow = player.CameraController!;
        // The limits apply to the edges of the view, but the camera's position is its centre, so
        // each limit is moved inwards by half the view.
        var half = Helper.GetHalfScreenSizeInUnit();
        Assert.Equal(xLimit + half.X, follow.RealXLeftLimit, 4);
        Assert.Equal(yLimit + half.Y, follow.RealYBottomLimit, 4);
        float wantX = expectX == "limit" ? follow.RealXLeftLimit : player.Transform.Position.X;
        float wantY = expectY == "limit" ? follow.RealYBottomLimit : player.Transform.Position.Y + follow.YOffset;
        Assert.Equal(wantX, CameraAt.X, 2);
        Assert.Equal(wantY, CameraAt.Y, 2);
        Assert.Equal(-10f, CameraAt.Z);
        var bottomLeft = rig.Camera.ScreenToWorldPoint(Vector3.Zero);
        // Checks the visible corner itself, allowing a thousandth of a unit for rounding.
        Assert.True(bottomLeft.X >= xLimit - 1e-3f && bottomLeft.Y >= yLimit - 1e-3f);
        if (expectX == "limit") Assert.Equal(xLimit, bottomLeft.X, 3);
    }

    [Fact]
    public void A_stage_with_a_fixed_camera_keeps_it_at_the_origin()
    {
        // Starts off the origin, so the test fails if the camera is merely left where it was.
        rig.Camera.Transform.Position = new Vector3(3f, 4f, -10f);
        var party = rig.Party(2, x: 6f, spacing: 2f);
        party.disablePlayerCameraControl = true; // read when the party is made, on the first frame
        rig.Run(1);
        rig.Hold(30, GameKey.Right);
        Assert.Equal(new Vector3(0f, 0f, -10f), CameraAt);
        Assert.All(party.Players, p => Assert.False(p.CameraController!.IsEnable));
    }

    [Fact]
    public void Only_the_controlled_character_moves_the_camera()
    {
        // The characters stand at X = 0 and X = 20, far enough apart to tell which one the camera
        // follows.
        var party = rig.Party(2, x: 0f, spacing: 20f);
        rig.Run(100);
        Assert.Equal(0f, CameraAt.X, 1);
        rig.Tap(GameKey.Swap);
        rig.Run(100);
        Assert.Equal(20f, CameraAt.X, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 6f)]
    [InlineData(-4f, 2f, 3f, -7f)]
    public void The_smoothing_closes_in_without_ever_passing_its_target(float fromX, float fromY, float toX, float toY)
    {
        var current = new Vector3(fromX, fromY, -10f);
        var target = new Vector3(toX, toY, -10f);
        var velocity = Vector3.Zero;
        float distance = Vector3.Distance(current, target);
        for (int i = 0; i < 100; i++)
        {
            // The velocity is carried from one step to the next through ref, so the same variable
            // must be passed each time.
            current = CameraSmoothDamp.Step(current, target, ref velocity, 0.2f, 0.02f);
            float now = Vector3.Distance(current, target);
            Assert.True(now <= distance, $"step {i}: {now} after {distance}");
            // The product of the remaining way and the whole way turns negative once the target
            // lies behind.
            Assert.True(Vector3.Dot(target - current, target - new Vector3(fromX, fromY, -10f)) >= 0f, $"step {i} passed the target");
            distance = now;
        }
        Assert.True(distance < 1e-3f);
    }

    [Fact]
    public void A_follow_carried_past_its_target_by_its_own_speed_stops_on_the_target()
    {
        // The character stopped short while the camera was still closing in fast.
        var velocity = new Vector3(40f, 0f, 0f);
        var target = new Vector3(1f, 2f, -10f);
        var next = CameraSmoothDamp.Step(new Vector3(0.9f, 2f, -10f), target, ref velocity, 0.2f, 0.02f);
        Assert.Equal(target, next);
        // The speed has to be cleared as well, or the next step would carry the camera off the
        // target again.
        Assert.Equal(Vector3.Zero, velocity);
    }
}
