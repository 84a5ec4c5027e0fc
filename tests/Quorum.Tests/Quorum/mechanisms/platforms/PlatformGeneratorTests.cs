/*
 * Builds platforms in code from a PlatformShape with the default sprite pack and tile, then checks
 * tiles, collider, stickiness and sign against geometry worked out by hand. Tiles are one unit
 * wide and the first sits on the platform's own position, so a row grows from there to the right
 * or upwards. Most of the expected numbers follow from that. Only the test of the walkable face
 * needs the room to run; the others read the platform as built.
 */
using System.Numerics;
using Quorum.Engine;

namespace Quorum.Tests.Mechanisms.Platforms;

public sealed class PlatformGeneratorTests : IDisposable
{
    readonly RoomRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Loads the pack and tile afresh and returns the platform as the blueprint leaves it; callers
    /// that need live collider bounds must activate it and run a step.
    /// </summary>
    static GameObject Build(Direction facing, int length, float height = 0.5f, Vector3? at = null)
    {
        var pack = DataAssetFile.Load<SO_PlatformSpritePack>(PlatformShape.DefaultPack)!;
        var tile = TemplateFile.Load(PlatformShape.DefaultTile);
        var platform = PlatformBlueprint.Build(new PlatformShape { Facing = facing, Length = length, Height = height }, pack, tile);
        if (at != null) platform.Transform.Position = at.Value;
        return platform;
    }

    /// <summary>
    /// Each row: facing, length, the tile's turn and mirror, the row's step, and the collider's size
    /// and offset at thickness 0.5.
    /// </summary>
    public static TheoryData<Direction, int, float, bool, float, float, float, float, float, float> Rows()
    {
        var rows = new TheoryData<Direction, int, float, bool, float, float, float, float, float, float>();
        // Length 1 uses the single picture, 2 has just the two ends, and 5 has centre tiles
        // between them.
        foreach (int n in new[] { 1, 2, 5 })
        {
            // Tile centres run from 0 to n - 1, so the middle is n / 2 - 0.5, which is 2 for n =
            // 5. Across the row, a collider 0.5 thick moved by 0.25 spans 0 to 0.5 and so ends at
            // the tile's face.
            rows.Add(Direction.Up, n, 0f, false, 1f, 0f, n, 0.5f, n / 2f - 0.5f, 0.25f);
            rows.Add(Direction.Down, n, 180f, true, 1f, 0f, n, 0.5f, n / 2f - 0.5f, -0.25f);
            // Walls swap the axes: the row steps along Y, and the thickness and its offset lie
            // along X.
            rows.Add(Direction.Left, n, 90f, false, 0f, 1f, 0.5f, n, -0.25f, n / 2f - 0.5f);
            rows.Add(Direction.Right, n, -90f, true, 0f, 1f, 0.5f, n, 0.25f, n / 2f - 0.5f);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_platform_shows_its_tiles_in_a_row_turned_for_its_facing_with_a_collider_to_match(
        Direction facing, int length, float turn, bool mirrored, float stepX, float stepY, float sizeX, float sizeY, float offsetX, float offsetY)
    {
        // An origin away from zero shows up any mix of local and world positions in the tile
        // checks below.
        var origin = new Vector3(3f, 2f, 0f);
        var platform = Build(facing, length);
        platform.Transform.Position = origin;
        var generator = platform.GetComponent<PlatformGenerator>()!;
        var container = generator.Container!;

        Assert.Equal(facing.ToString(), container.Name);
        Assert.All(platform.Transform.Children, c => Assert.Equal(c == container, c.GameObject.ActiveSelf));
        // Tiles up to maxLength exist whatever the length; a shorter platform hides the rest.
        Assert.Equal(Enumerable.Range(0, PlatformGenerator.maxLength).Select(i => "Tile " + i), container.Children.Select(t => t.Name));

        var shown = container.Children.Where(t => t.GameObject.ActiveSelf).ToList();
        Assert.Equal(container.Children.Take(length), shown);
        // Length 2 gives left and right; length 5 gives left, three centres and right.
        var expectedPictures = length == 1
            ? new[] { PlatformArt.TileSingle }
            : Enumerable.Range(0, length).Select(i => i == 0 ? PlatformArt.TileLeft : i == length - 1 ? PlatformArt.TileRight : PlatformArt.TileCenter);
        Assert.Equal(expectedPictures, shown.Select(t => t.GameObject.GetComponent<SpriteRenderer>()!.SpriteName));
        // Runs over the hidden tiles as well, which must already be placed, turned and mirrored
        // like the shown ones.
        for (int i = 0; i < container.ChildCount; i++)
        {
            var tile = container.GetChild(i);
            Assert.Equal(origin + new Vector3(stepX, stepY, 0f) * i, tile.Position);
            Assert.Equal(turn, tile.Rotation);
            Assert.Equal(mirrored, tile.GameObject.GetComponent<SpriteRenderer>()!.FlipX);
        }

        var box = platform.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector2(sizeX, sizeY), box.Size);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
    }

    /// <summary>The collider's walkable face is level with the tiles' face, whatever the thickness.</summary>
    [Theory]
    [InlineData(Direction.Up, 0.5f)]
    [InlineData(Direction.Down, 1f)]
    [InlineData(Direction.Left, 0.25f)]
    [InlineData(Direction.Right, 0.75f)]
    public void The_walkable_face_of_the_collider_is_the_face_of_the_tiles(Direction facing, float height)
    {
        var platform = Build(facing, 3, height);
        platform.SetActive(true);
        rig.Run(1);
        var b = platform.GetComponent<BoxCollider>()!.Bounds;
        float face = facing switch { Direction.Up => b.Max.Y, Direction.Down => b.Min.Y, Direction.Left => b.Min.X, _ => b.Max.X };
        // The platform stays at the origin, so a tile's faces are 0.5 either side of it. A left
        // wall 0.25 thick therefore spans -0.5 to -0.25 in X, with its face at the lower end.
        float expected = facing is Direction.Up or Direction.Right ? 0.5f : -0.5f;
        Assert.Equal(expected, face, 4);
        Assert.Equal(height, facing is Direction.Up or Direction.Down ? b.Size.Y : b.Size.X, 4);
    }

    [Theory]
    [InlineData(Direction.Up, true)]
    [InlineData(Direction.Down, true)]
    [InlineData(Direction.Left, false)]
    [InlineData(Direction.Right, false)]
    public void Floors_and_ceilings_stick_and_walls_do_not(Direction facing, bool sticky)
    {
        var pack = DataAssetFile.Load<SO_PlatformSpritePack>(PlatformShape.DefaultPack)!;
        // Sticky is asked for on every facing, so the false rows show that a wall overrides the
        // request.
        var platform = PlatformBlueprint.Build(new PlatformShape { Facing = facing, Length = 2, Sticky = true }, pack, TemplateFile.Load(PlatformShape.DefaultTile));
        Assert.Equal(sticky, platform.GetComponent<StickyPlatform>()!.IsEnable);
    }

    [Fact]
    public void A_counted_platform_keeps_its_sign_over_the_middle_of_the_row()
    {
        var pack = DataAssetFile.Load<SO_PlatformSpritePack>(PlatformShape.DefaultPack)!;
        var platform = PlatformBlueprint.Build(new PlatformShape { Length = 4, Count = 2 }, pack, TemplateFile.Load(PlatformShape.DefaultTile));
        // Four tiles have their centres at 0, 1, 2 and 3, which puts the middle at 1.5.
        Assert.Equal(new Vector3(1.5f, 0f, 0f), platform.GetComponent<PlatformCountGenerator>()!.SignRig!.LocalPosition);
    }
}
