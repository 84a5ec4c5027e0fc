/*
 * Checks what the player sees of a stage against the rules that produce it: pure lookups are
 * tested on data tables, and the rest on shipped stages run headless frame by frame. The rig tests
 * share a pattern: build a rig for one stage index, feed it game keys, run until a condition holds
 * or a frame limit ends the wait, then read the renderer. Several of them also read the collider
 * or transform, because the drawing may bend, shift and scale while the physical body must not.
 */
using Quorum.Engine;

namespace Quorum.Tests.StageFlow;

/// <summary>How a stage and its characters are drawn: the world chosen, the tiles composed, the weight a character shows.</summary>
public sealed class StageLookTests
{
    /// <summary>
    /// Each row gives the stage name, its world property or null, and the world expected. A known
    /// world in the property wins whatever its letter case, so an H stage with "Meadow" is drawn as
    /// Meadow. Otherwise the letter before the stage number decides: E gives Meadow, M Canyon, H
    /// Cavern, and a name without one, such as "Hub", gives Meadow.
    /// </summary>
    public static TheoryData<string, string?, GameWorld> Worlds => new()
    {
        { "Hub", null, GameWorld.Meadow },
        { "Stage E4 Step Up", null, GameWorld.Meadow },
        { "Stage M5 Shoulder to Shoulder", null, GameWorld.Canyon },
        { "Stage H7 Spike Bridge", null, GameWorld.Cavern },
        { "Stage E2 Something", "cavern", GameWorld.Cavern },
        { "Stage H1 Something", "Meadow", GameWorld.Meadow },
        { "Stage M1 Something", "moon", GameWorld.Canyon }, // not a world: the difficulty decides
    };

    [Theory, MemberData(nameof(Worlds))]
    public void A_stage_is_drawn_in_the_world_it_names_or_else_by_its_difficulty(string name, string? world, GameWorld expected)
    {
        var properties = world == null ? new Dictionary<string, string>() : new Dictionary<string, string> { [StageWorld.Property] = world };
        // The build function throws, so the world has to come from the name and properties alone,
        // without building the stage.
        var stage = new Template(name, () => throw new InvalidOperationException("not built")) { Properties = properties };
        Assert.Equal(expected, StageWorld.Of(stage));
    }

    /// <summary>
    /// Sources are columns of a 96 pixel strip: left edge 0 to 31, middle 32 to 63, right edge 64
    /// to 95. At length 304 the middle repeats every 32 pixels, so pixel 64 reads 32 again and
    /// pixel 271 reads 32 + (271 - 32) % 32 = 47; the last 32 pixels read the right edge. At length
    /// 40 each half is 20 pixels, so pixel 20 jumps to 96 - 20 = 76.
    /// </summary>
    [Theory]
    [InlineData(304, new[] { 0, 31, 32, 63, 64, 271, 272, 303 }, new[] { 0, 31, 32, 63, 32, 47, 64, 95 })]
    [InlineData(40, new[] { 0, 19, 20, 39 }, new[] { 0, 19, 76, 95 })] // shorter than two tiles: half an edge each side
    [InlineData(16, new[] { 0, 7, 8, 15 }, new[] { 0, 7, 88, 95 })]
    public void A_piece_takes_its_edges_from_the_edge_tiles_and_repeats_the_middle_tile(int length, int[] pixels, int[] sources)
    {
        Assert.Equal(sources, pixels.Select(i => TerrainSprites.SourceOf(i, length)).ToArray());
    }

    [Fact]
    public void A_block_keeps_its_collider_and_gets_a_sprite_composed_for_its_exact_size()
    {
        using var rig = new ShippedStageRig(29);
        var floor = rig.Find("Floor Left");
        var renderer = floor.GetComponent<SpriteRenderer>()!;
        // The name carries the size in pixels at 32 to the unit: 9.5 x 32 = 304 and 2 x 32 = 64.
        Assert.Equal("Terrain Cavern Block 304x64", renderer.Sprite!.Name);
        Assert.Equal(9.5f, renderer.WorldSize.X, 3);
        Assert.Equal(2f, renderer.WorldSize.Y, 3);
        Assert.Equal(new System.Numerics.Vector3(9.5f, 2f, 1f), floor.Transform.LocalScale);
    }

    [Fact]
    public void A_character_stretches_as_it_jumps_and_squashes_as_it_lands_with_its_body_untouched()
    {
        using var rig = new ShippedStageRig(1);
        var character = rig.Character(0);
        var renderer = character.ThisRenderer!;
        var body = character.ThisCollider!.Bounds;
        rig.Press(GameKey.Jump);
        Assert.True(rig.RunUntil(() => renderer.DrawScale.Y > 1.05f, 10), "no stretch on the jump");
        rig.Lift(GameKey.Jump);
        // Both conditions must hold in the same frame, so a thin drawing in mid-air does not count
        // as the squash.
        Assert.True(rig.RunUntil(() => character.Controller!.IsGrounded && renderer.DrawScale.Y < 0.95f, 120), "no squash on the landing");
        // Only the size is compared, since the jump may leave the body at another position.
        Assert.Equal(body.Size, character.ThisCollider!.Bounds.Size);
        rig.Run(40);
        Assert.Equal(1f, renderer.DrawScale.Y, 2);
    }

    [Fact]
    public void A_character_leans_into_a_box_it_cannot_move_alone_and_strains()
    {
        using var rig = new ShippedStageRig(15); // M5: a box that needs two
        var character = rig.Character(0);
        var renderer = character.ThisRenderer!;
        rig.Press(GameKey.Right);
        var offsets = new List<float>();
        // A negative angle is the lean to the right, towards the box.
        Assert.True(rig.RunUntil(() => renderer.DrawRotation < -3f, 200), "no lean into the box");
        // One sample a frame for 20 frames; the spread between them is tested, so a constant
        // offset would not pass as effort.
        for (int i = 0; i < 20; i++) { rig.Run(1); offsets.Add(renderer.DrawOffset.X); }
        // The shiver of effort: the drawing moves while the body stands still against the box.
        Assert.True(offsets.Max() - offsets.Min() > 0.01f, "no effort shown");
        rig.Lift(GameKey.Right);
        rig.Run(30);
        Assert.Equal(0f, renderer.DrawRotation, 1);
    }

    [Fact]
    public void A_rider_is_drawn_standing_on_its_carriers_head_with_no_gap_and_no_overlap()
    {
        using var rig = new ShippedStageRig(15); // M5's own solution puts the second character on the first
        // The frame counts below are timed to this stage's layout, and each input starts from
        // where the earlier ones left the characters, so changing one shifts the rest.
        rig.Hold(GameKey.Right, 20);
        rig.Run(14);
        rig.Hold(GameKey.Swap, 1);
        rig.Press(GameKey.Right);
        rig.Run(26);
        rig.Hold(GameKey.Jump, 1);
        rig.Run(10);
        rig.Lift(GameKey.Right);
        var rider = rig.Character(1);
        // Being carried and being grounded are both required, so the edges are not measured while
        // the rider is still falling into place.
        Assert.True(rig.RunUntil(() => rider.CarryController!.IsBeingCarried && rider.Controller!.IsGrounded, 120), "the second character never rode on the first");
        rig.Run(20);
        var carrier = rider.CarryController!.CurrentCarrier!.GetComponent<Player>()!;
        float head = CharacterPose.DrawnEdge(carrier.ThisRenderer!, top: true);
        float feet = CharacterPose.DrawnEdge(rider.ThisRenderer!, top: false);
        // The feet's ink row lies on the head's ink row: one row, a 32nd of a unit, shared.
        Assert.Equal(head - 1f / GameArt.PixelsPerUnit, feet, 3);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_landing_throws_dust_unless_flashes_are_reduced(int reducedFlashes, bool dust)
    {
        using var rig = new ShippedStageRig(1);
        rig.SetReducedFlashes(reducedFlashes);
        Assert.Equal(reducedFlashes, Settings.GetInt(Effects.ReducedFlashesSetting, 0));
        Assert.Equal(reducedFlashes == 1, Effects.ReducedFlashes);
        // Starting from zero particles means that whatever is counted later came from the jump and
        // landing.
        Assert.Equal(0, Camera.Main!.GetComponent<Effects>()!.LiveParticles);
        var effects = Camera.Main!.GetComponent<Effects>()!;
        var character = rig.Character(0);
        rig.Hold(GameKey.Jump, 1);
        // The character has to leave the ground first, or the next wait would end at once on the
        // ground it started from.
        Assert.True(rig.RunUntil(() => !character.Controller!.IsGrounded, 10));
        int most = 0;
        // The condition also records the peak on each check, because particles that have died by
        // the end would be missed by a single count.
        Assert.True(rig.RunUntil(() => { most = Math.Max(most, effects.LiveParticles); return character.Controller!.IsGrounded; }, 120));
        rig.Run(3);
        most = Math.Max(most, effects.LiveParticles);
        Assert.Equal(dust, most > 0);
    }
}
