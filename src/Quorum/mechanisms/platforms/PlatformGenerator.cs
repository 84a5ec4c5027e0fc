using System.Globalization;
using System.Numerics;
using Quorum.Engine;

/// <summary>
/// A row of one to ten square tiles with one box collider, whose walkable face looks to one side:
/// up (a floor), down (a ceiling), left or right (walls). The tiles are laid out, turned and
/// pictured by the authoring command (<c>quorum stage build-platform</c>), never by the game: a stage
/// holds the built result, and at run time only <see cref="Direction"/> and <see cref="Container"/>
/// are read (the blinking platform hides the container).
/// <para>
/// Each facing has a container of ten tiles; only the current one is active. One collider for the
/// whole row, because separate tile colliders snag sliding boxes at every seam.
/// </para>
/// When a stage is loaded the built state is checked against the fields, so an override of the
/// length or facing in a stage file, which changes nothing by itself, is reported.
/// </summary>
public class PlatformGenerator : Behaviour
{
    /// <summary>The number of tiles each container holds, and the longest platform.</summary>
    public const int maxLength = 10;

    const float SizeTolerance = 0.001f;

    SO_PlatformSpritePack? spritePack = null;
    int platformLength = 1;
    float platformHeight = 0f;
    protected Direction direction = Direction.Up;
    Template? tilePrefab = null;
    Transform? containerUp = null;
    Transform? containerDown = null;
    Transform? containerLeft = null;
    Transform? containerRight = null;

    public int PlatformLength => platformLength;
    public float PlatformHeight => platformHeight;
    public Direction Direction => direction;

    /// <summary>The tile container of the current facing; nothing is switched.</summary>
    public Transform? Container => direction switch
    {
        Direction.Down => containerDown,
        Direction.Right => containerRight,
        Direction.Left => containerLeft,
        _ => containerUp,
    };

    /// <summary>Sets the fields an authoring run starts from (the scene files set them directly).</summary>
    internal void Configure(SO_PlatformSpritePack pack, Template tile, int length, float height, Direction facing, Transform up, Transform down, Transform left, Transform right)
    {
        spritePack = pack;
        tilePrefab = tile;
        platformLength = length;
        platformHeight = height;
        direction = facing;
        (containerUp, containerDown, containerLeft, containerRight) = (up, down, left, right);
    }

    protected override void Awake() => CheckBuilt();

    /// <summary>Lays out all four containers, then shows the current facing's tiles.</summary>
    public void GenerateAllPlatforms()
    {
        if (!CanBuild()) return;
        GeneratePlatform(containerUp!, Direction.Up);
        GeneratePlatform(containerDown!, Direction.Down);
        GeneratePlatform(containerLeft!, Direction.Left);
        GeneratePlatform(containerRight!, Direction.Right);
    }

    public void GeneratePlatform(Transform container, Direction dir)
    {
        if (!CanBuild()) return;
        ClearChildren(container);
        for (int i = 0; i < maxLength; i++)
        {
            var tile = tilePrefab!.Instantiate(container).GetComponent<SpriteRenderer>();
            if (tile == null)
            {
                StageDataCheck.CarriesOn.Report(this, nameof(tilePrefab), $"the template '{tilePrefab.Name}' makes no SpriteRenderer");
                return;
            }
            RotateTile(tile, dir);
            tile.Sprite = i == 0 ? spritePack!.Left : i == maxLength - 1 ? spritePack!.Right : spritePack!.Center;
            tile.Transform.Position = GetTilePosition(i, dir);
            tile.GameObject.Name = TileName(i);
        }
        ModifyPlatform();
    }

    /// <summary>Shows the first <see cref="PlatformLength"/> tiles of the current facing with their end pictures and sizes the collider.</summary>
    public virtual void ModifyPlatform()
    {
        var container = GetContainer();
        if (container == null || spritePack == null) return;
        foreach (var tile in container.Children) tile.GameObject.SetActive(false);
        int shown = Math.Min(platformLength, container.ChildCount);
        for (int i = 0; i < shown; i++)
        {
            var tile = container.GetChild(i);
            tile.GameObject.SetActive(true);
            var renderer = tile.GameObject.GetComponent<SpriteRenderer>();
            if (renderer != null) renderer.Sprite = PictureOf(i);
        }
        ResizeCollider();
    }

    /// <summary>Activates the current facing's container, switches the others off and sets stickiness (floors and ceilings stick, walls do not).</summary>
    public Transform? GetContainer()
    {
        var current = Container;
        foreach (var c in new[] { containerUp, containerDown, containerLeft, containerRight })
            c?.GameObject.SetActive(c == current);
        SetEnableSticky(direction is not (Direction.Left or Direction.Right));
        return current;
    }

    /// <summary>Fits the collider to the shown tiles: its walkable face level with theirs, its thickness behind it.</summary>
    public void ResizeCollider()
    {
        var box = GetComponent<BoxCollider>();
        if (box == null) return;
        (box.Size, box.Offset) = ColliderFor(direction, platformLength, platformHeight);
    }

    public static (Vector2 Size, Vector2 Offset) ColliderFor(Direction dir, int length, float height)
    {
        float l = length, h = height;
        return dir switch
        {
            Direction.Down => (new Vector2(l, h), new Vector2(l / 2 - 0.5f, h / 2 - 0.5f)),
            Direction.Left => (new Vector2(h, l), new Vector2(h / 2 - 0.5f, l / 2 - 0.5f)),
            Direction.Right => (new Vector2(h, l), new Vector2(0.5f - h / 2, l / 2 - 0.5f)),
            _ => (new Vector2(l, h), new Vector2(l / 2 - 0.5f, 0.5f - h / 2)),
        };
    }

    /// <summary>Turns a floor tile to face <paramref name="dir"/>; the mirror keeps the first tile's end at the row's start.</summary>
    public void RotateTile(SpriteRenderer tile, Direction dir)
    {
        switch (dir)
        {
            case Direction.Left: tile.Transform.LocalRotation += 90f; break;
            case Direction.Down: tile.Transform.LocalRotation += 180f; tile.FlipX = !tile.FlipX; break;
            case Direction.Right: tile.Transform.LocalRotation -= 90f; tile.FlipX = !tile.FlipX; break;
        }
    }

    /// <summary>Tile <paramref name="index"/>'s world centre: rows of walls run upwards, the others to the right.</summary>
    public Vector3 GetTilePosition(int index, Direction dir) =>
        Transform.Position + index * (dir is Direction.Left or Direction.Right ? Vector3.UnitY : Vector3.UnitX);

    /// <summary>Switches the platform's <see cref="StickyPlatform"/>, if it has one.</summary>
    public void SetEnableSticky(bool isEnable)
    {
        if (GetComponent<StickyPlatform>() is { } sticky) sticky.IsEnable = isEnable;
    }

    public static string TileName(int index) => "Tile " + index.ToString(CultureInfo.InvariantCulture);

    Sprite? PictureOf(int index) =>
        platformLength == 1 ? spritePack!.Single
        : index == 0 ? spritePack!.Left
        : index == platformLength - 1 ? spritePack!.Right
        : spritePack!.Center;

    bool CanBuild()
    {
        if (spritePack?.FirstMissing() is { } missing)
        {
            StageDataCheck.CarriesOn.Report(this, nameof(spritePack), spritePack == null ? "missing: the tile pictures" : $"the pack has no {missing} picture");
            return false;
        }
        return StageDataCheck.CarriesOn.Present(this, nameof(tilePrefab), tilePrefab, "the tile template")
            && StageDataCheck.CarriesOn.Present(this, nameof(containerUp), containerUp, "the floor's tile container")
            && StageDataCheck.CarriesOn.Present(this, nameof(containerDown), containerDown, "the ceiling's tile container")
            && StageDataCheck.CarriesOn.Present(this, nameof(containerLeft), containerLeft, "the left wall's tile container")
            && StageDataCheck.CarriesOn.Present(this, nameof(containerRight), containerRight, "the right wall's tile container");
    }

    static void ClearChildren(Transform container)
    {
        // Detached first so the new tiles are the container's only children at once; the old ones go at the end of the frame.
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var old = container.GetChild(i);
            old.SetParent(null);
            Destroy(old.GameObject);
        }
    }

    /// <summary>A built platform must match its fields: the game never rebuilds it.</summary>
    void CheckBuilt()
    {
        const string rebuild = "; build the platform again with quorum stage build-platform";
        var box = GetComponent<BoxCollider>();
        if (!StageDataCheck.CarriesOn.Present(this, "BoxCollider", box, "a BoxCollider on the platform's object")) return;
        if (platformLength is < 1 or > maxLength)
        {
            StageDataCheck.CarriesOn.Report(this, nameof(platformLength), $"must be 1 to {maxLength}, got {platformLength}");
            return;
        }
        var container = Container;
        if (!StageDataCheck.CarriesOn.Present(this, ContainerField(), container, $"the tile container for facing {direction}")) return;
        int shown = container!.Children.Count(t => t.GameObject.ActiveSelf);
        if (shown != platformLength)
            StageDataCheck.CarriesOn.Report(this, nameof(platformLength), $"is {platformLength} but {shown} tiles are built for facing {direction}{rebuild}");
        var (size, offset) = ColliderFor(direction, platformLength, platformHeight);
        if (Vector2.Distance(box!.Size, size) > SizeTolerance || Vector2.Distance(box.Offset, offset) > SizeTolerance)
            StageDataCheck.CarriesOn.Report(this, "BoxCollider", $"is {Show(box.Size)} at {Show(box.Offset)}, but {platformLength} tiles facing {direction} at height {StageDataCheck.Text(platformHeight)} need {Show(size)} at {Show(offset)}{rebuild}");
    }

    string ContainerField() => direction switch
    {
        Direction.Down => nameof(containerDown),
        Direction.Right => nameof(containerRight),
        Direction.Left => nameof(containerLeft),
        _ => nameof(containerUp),
    };

    static string Show(Vector2 v) => $"({StageDataCheck.Text(v.X)}, {StageDataCheck.Text(v.Y)})";
}
