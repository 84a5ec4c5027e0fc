/*
 * Checks boxes made in three ways: from a template built in code, from the shipped file, and from
 * the output of the generate-box command. In each case BoxGenerator turns the tile counts into the
 * number of shown tiles and the sizes of the colliders, which the tests compare with hand-worked
 * numbers. The grid is 5 by 5 and resizing shows or hides its tiles. The rig supplies the running
 * world, and Log collects the warnings that some tests require and one forbids.
 */
using System.Numerics;
using Quorum.Desktop.Commands;
using Quorum.Engine;

namespace Quorum.Tests.PhysicsPuzzles;

/// <summary>Building boxes: sizes from the tile counts, the shipped file and the authoring command.</summary>
public sealed class BoxTemplateTests : IDisposable
{
    readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Tiles are centred on whole numbers, so at y = 0.5 the bottom row's lower edge is at 0.
    /// </summary>
    static BoxCountController Build(Template template, float x)
    {
        var box = template.Instantiate(new Vector3(x, 0.5f, 0f)).GetComponent<BoxCountController>()!;
        return box;
    }

    static (Vector2 Size, Vector2 Offset) Box(Collider c) => (c.Size, c.Offset);

    /// <summary>
    /// Sizes such as 3 - 0.2 are not exact in floating point, so four decimals are compared.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    /// <summary>
    /// For 2 by 3 tiles the centre is ((2 - 1) / 2, (3 - 1) / 2) = (0.5, 1), shared by the
    /// collider, the block and the sign. The slab is 2 - 0.2 = 1.8 wide and 0.1 thick; centred at
    /// 2.45, its top edge is level with the box's top at 2.5. The block keeps the full width but is
    /// 0.2 lower than the box, 2.8 here.
    /// </summary>
    [Theory]
    //          w  h  collider       offset        container         container at     block          sign
    [InlineData(2, 3, 2f, 3f, 0.5f, 1f, 1.8f, 0.1f, 0.5f, 2.45f, 2f, 2.8f, 0.5f, 1f)]
    [InlineData(1, 1, 1f, 1f, 0f, 0f, 0.8f, 0.1f, 0f, 0.45f, 1f, 0.8f, 0f, 0f)]
    [InlineData(5, 2, 5f, 2f, 2f, 0.5f, 4.8f, 0.1f, 2f, 1.45f, 5f, 1.8f, 2f, 0.5f)]
    public void A_box_of_w_by_h_tiles_sizes_every_part_from_its_tile_counts(int w, int h,
        float sizeX, float sizeY, float offX, float offY, float slabX, float slabY, float slabAtX, float slabAtY,
        float blockX, float blockY, float signX, float signY)
    {
        var box = Build(Quorum.Testing.ShippedTemplates.CountedBox(1, w, h), x: 0f);
        rig.Run(1);
        var generator = box.GetComponent<BoxGenerator>()!;

        Assert.Equal(w * h, generator.tilesContainer!.Children.Count(t => t.GameObject.ActiveSelf));
        // Together with the count above, this pins the shown tiles to the corner of the grid
        // nearest the box's own position.
        Assert.All(generator.tilesContainer.Children.Where(t => t.GameObject.ActiveSelf), t => Assert.True(t.LocalPosition.X < w && t.LocalPosition.Y < h));
        Assert.Equal((new Vector2(sizeX, sizeY), new Vector2(offX, offY)), Box(box.GetComponent<BoxCollider>()!));
        AssertNear(new Vector2(slabX, slabY), generator.carryContainer!.Size);
        AssertNear(new Vector2(slabAtX, slabAtY), generator.carryContainer.Offset);
        AssertNear(new Vector2(blockX, blockY), generator.playerBlock!.Size);
        AssertNear(new Vector2(signX, signY), generator.playerBlock.Offset);
        Assert.Equal(new Vector3(signX, signY, 0f), generator.signRig!.LocalPosition);
    }

    [Fact]
    public void Resizing_at_run_time_shows_more_tiles_and_a_size_out_of_range_is_clamped_with_a_warning()
    {
        var box = Build(Quorum.Testing.ShippedTemplates.CountedBox(2), x: 0f);
        rig.Run(1);
        var generator = box.GetComponent<BoxGenerator>()!;
        generator.boxWidth = 3;
        generator.boxHeight = 9;
        // The size fields are set first and take effect through this call. Height 9 is cut to 5,
        // so 3 × 5 = 15 tiles show.
        generator.ModifyBox();

        Assert.Equal(15, generator.tilesContainer!.Children.Count(t => t.GameObject.ActiveSelf));
        Assert.Equal(new Vector2(3f, 5f), box.GetComponent<BoxCollider>()!.Size);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("boxHeight 9"));
    }

    [Fact]
    public void Generating_a_box_fills_the_whole_grid_keeping_tiles_already_there()
    {
        // A template made from a factory stands in the tile's place, so the test depends on no
        // content file.
        var tile = new Template("Tile", () =>
        {
            var t = new GameObject("Tile");
            t.AddComponent<SpriteRenderer>();
            return t;
        });
        var go = new GameObject("Authored");
        // With the box at (10, 3), the tile at local (1, 0) must end up at world (11, 3), as the
        // last assertion checks.
        go.Transform.Position = new Vector3(10f, 3f, 0f);
        go.AddComponent<BoxCollider>();
        var tiles = new GameObject("Tiles").Transform;
        tiles.SetParent(go.Transform, worldPositionStays: false);
        // Shares its local position with the grid's first tile but has a different name, by which
        // the checks below tell them apart.
        new GameObject("Old").Transform.SetParent(tiles, worldPositionStays: false);
        var generator = go.AddComponent<BoxGenerator>();
        generator.tilePrefab = tile;
        generator.tilesContainer = tiles;
        generator.boxWidth = 2;

        generator.GenerateBox();

        // The 25 grid tiles plus Old, which is neither removed nor counted as one of the grid's.
        Assert.Equal(26, tiles.ChildCount);
        // The set drops repeated positions, so a count of 25 proves that no two new tiles share a
        // cell, and (4, 4) is the far corner.
        var made = tiles.Children.Where(t => t.Name == "Tile").Select(t => (t.LocalPosition.X, t.LocalPosition.Y)).ToHashSet();
        Assert.Equal(25, made.Count);
        Assert.Contains((4f, 4f), made);
        Assert.Equal(2, tiles.Children.Count(t => t.Name == "Tile" && t.GameObject.ActiveSelf)); // 2 × 1 of the new grid
        Assert.Equal(new Vector3(11f, 3f, 0f), tiles.Children.Single(t => t.LocalPosition == new Vector3(1f, 0f, 0f) && t.Name == "Tile").Position);
    }

    [Fact]
    public void The_shipped_box_file_is_what_the_command_prints_and_builds_a_box_of_one_without_warnings()
    {
        var shipped = File.ReadAllText(Path.Combine(RepoContent(), "templates", "boxes", "box.json"));
        // Compares the whole text, so a change to what the command prints also needs the shipped
        // file to be written again.
        Assert.Equal(GenerateBoxCommand.Json(GenerateBoxCommand.BoxName, 1, 1, 1), shipped);

        var fromFile = TemplateFile.Load("templates/boxes/box", out var errors);
        Assert.Empty(errors);
        var filed = Build(fromFile, x: 0f);
        rig.Run(5);
        Assert.Equal((1, "1", GenerateBoxCommand.BoxName), (filed.Weight, filed.ThisText!.Text, filed.Name));
        Assert.Equal(new Vector2(1f, 1f), filed.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(GenerateBoxCommand.BodyFriction, filed.GetComponent<BoxCollider>()!.Friction);
        // Runs after the five steps, so it covers warnings from loading, start-up and the first
        // updates alike.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_command_prints_a_loadable_box_of_the_asked_count_and_size_and_refuses_bad_sizes()
    {
        var (code, output, _) = Support.QuorumCli.Run("stage", "generate-box", "--count", "3", "--width", "2", "--height", "3");
        Assert.Equal(0, code);
        // The process id keeps test runs going on at the same time from writing to one file.
        var file = Path.Combine(Path.GetTempPath(), $"quorum-box-{Environment.ProcessId}.json");
        File.WriteAllText(file, output);
        try
        {
            var box = Build(TemplateFile.Load(file, out var errors), x: 0f);
            Assert.Empty(errors);
            rig.Run(2);
            Assert.Equal((3, "3"), (box.Weight, box.ThisText!.Text));
            Assert.Equal(new Vector2(2f, 3f), box.GetComponent<BoxCollider>()!.Size);
            Assert.Equal(6, box.GetComponent<BoxGenerator>()!.tilesContainer!.Children.Count(t => t.GameObject.ActiveSelf));
        }
        finally { File.Delete(file); }

        // In turn: a width above the limit of 5, a negative count, an option without its value,
        // and an option the command does not have.
        foreach (var bad in new[] { new[] { "--width", "6" }, new[] { "--count", "-1" }, new[] { "--height" }, new[] { "--size", "2" } })
        {
            var (badCode, _, error) = Support.QuorumCli.Run(["stage", "generate-box", .. bad]);
            Assert.Equal(2, badCode);
            Assert.EndsWith("(see quorum stage generate-box --help)", error.Trim());
        }
    }

    /// <summary>The content folder of the working tree (the test run uses a copy beside the binaries).</summary>
    static string RepoContent() => Quorum.Desktop.Tools.DesignerTools.SourceContent(AppContext.BaseDirectory) ?? ContentRoot.Directory;
}
