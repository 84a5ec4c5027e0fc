using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Lasers;

/// <summary>
/// The beam is two rays, <c>lazerWidth</c> apart either side of its centre line; the nearer hit
/// ends it, and at equal distances the lower ray's (B's) hit is the one used.
/// </summary>
public sealed class LaserEdgeRayTests : IDisposable
{
    const float Width = 0.2f;
    readonly RoomRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>An emitter at (0, 5) firing right with edge rays at y = 5.1 (A) and 4.9 (B).</summary>
    static LazerController Laser()
    {
        var laser = RoomRig.Place("templates/lasers/laser", new Vector2(0f, 5f), go =>
            go.GetComponent<LazerController>()!.lazerWidth = Width).GetComponent<LazerController>()!;
        return laser;
    }

    /// <summary>A fixed block 0.1 square whose near face is at <paramref name="face"/>.</summary>
    static BoxCollider Block(string name, float face, float y) => RoomRig.Solid(name, new Vector2(face + 0.05f, y), new Vector2(0.1f, 0.1f));

    [Theory]
    [InlineData(5.07f, true)]  // on ray A only, above the centre line
    [InlineData(4.93f, true)]  // on ray B only, below it
    [InlineData(5.2f, false)]  // above both rays
    [InlineData(4.8f, false)]  // below both
    public void A_block_off_the_centre_line_stops_the_beam_when_an_edge_ray_meets_it(float y, bool stops)
    {
        var block = Block("Block", face: 3f, y);
        var laser = Laser();
        rig.Run(2);

        Assert.Equal(stops ? block : null, laser.BeamStop);
        // Measured from the beam's centre to the hit on the edge ray, half the width off the line.
        float expected = stops ? MathF.Sqrt(9f + Width * Width / 4f) : laser.maxLazerLength;
        Assert.Equal(expected, laser.BeamLength, 3);
    }

    [Theory]
    [InlineData(3f, 4f, "A")]  // A's block nearer
    [InlineData(4f, 3f, "B")]  // B's block nearer
    [InlineData(3f, 3f, "B")]  // a tie goes to B
    public void The_nearer_edge_hit_ends_the_beam(float faceA, float faceB, string winner)
    {
        var a = Block("A", faceA, 5.07f);
        var b = Block("B", faceB, 4.93f);
        var laser = Laser();
        rig.Run(2);

        Assert.Same(winner == "A" ? a : b, laser.BeamStop);
    }

    /// <summary>
    /// A character shielded towards a level beam falls through it from several heights. Its carry
    /// container trails a step's fall above its head, higher than the shield reaches: the beam
    /// must pass through that slab and hit nobody.
    /// </summary>
    [Fact]
    public void A_shielded_character_falling_through_a_beam_is_not_hit_through_the_slab_trailing_over_its_head()
    {
        RoomRig.Laser(new Vector2(6f, 2f), Direction.Left);
        var character = rig.Solo(x: 0f, Direction.Right);
        for (float drop = 6f; drop < 8f; drop += 0.13f)
        {
            character.Transform.Position = new Vector3(0f, drop, 0f);
            character.ThisRigidbody!.Velocity = Vector2.Zero;
            rig.Run(40);
            Assert.True(character.Transform.Position.Y < 1f, "the character landed");
        }
        Assert.Equal(PlayerHeart.MaxLife, rig.Hearts.life);
    }

    [Fact]
    public void The_shipped_emitter_spaces_its_rays_by_its_width()
    {
        var laser = RoomRig.Place("templates/lasers/laser", new Vector2(0f, 5f)).GetComponent<LazerController>()!;
        Assert.True(laser.lazerWidth > 0f, "the shipped laser has no width between its edge rays");
    }
}
