using Quorum.Engine;

/// <summary>What a platform is built from: its row, its look, and for a counted platform its count.</summary>
public sealed record PlatformShape
{
    public const string DefaultPack = "templates/platforms/platform-pack";
    public const string DefaultTile = "templates/platforms/platform-tile";

    public string Name { get; init; } = "Platform";
    public Direction Facing { get; init; } = Direction.Up;
    public int Length { get; init; } = 1;
    public float Height { get; init; } = 0.5f;

    /// <summary>The sprite pack's data asset and the tile's template, by content name (the built template names them).</summary>
    public string PackAsset { get; init; } = DefaultPack;
    public string TileTemplate { get; init; } = DefaultTile;

    /// <summary>Set for a counted platform: the weight it needs before it travels.</summary>
    public int? Count { get; init; }

    /// <summary>A counted platform's far end, from its start, and its speed in units per second.</summary>
    public System.Numerics.Vector2 Travel { get; init; } = new(0f, 3f);
    public float Speed { get; init; } = 2f;

    /// <summary>Whether a counted platform stays at its far end once there.</summary>
    public bool StaysAtEnd { get; init; }

    /// <summary>Whether the platform takes riders along (floors and ceilings only); counted platforms always do, as they move.</summary>
    public bool Sticky { get; init; }

    public bool IsSticky => Sticky || Count != null;

    /// <summary>The problem with these values, or null when a platform can be built from them.</summary>
    public string? Problem() =>
        Length is < 1 or > PlatformGenerator.maxLength ? $"the length must be 1 to {PlatformGenerator.maxLength} tiles, got {Length}"
        : !(Height > 0f) || Height > 1f ? $"the height must be above 0 and at most 1 (one tile), got {StageDataCheck.Text(Height)}"
        : Facing is not (Direction.Up or Direction.Down or Direction.Left or Direction.Right) ? $"the facing must be Up, Down, Left or Right, got {Facing}"
        : Count is < 1 ? $"the count must be at least 1, got {Count}"
        : Count != null && !(Speed > 0f) ? $"the speed must be above 0, got {StageDataCheck.Text(Speed)}"
        : Name.Length == 0 ? "the name must not be empty"
        : null;
}

/// <summary>
/// The authoring side of tiled platforms: builds the platform object from a shape, with its four
/// tile containers laid out, in the engine that runs it (a tool's headless host). The object stays
/// inactive, so none of its run-time checks fire on a half-built platform.
/// </summary>
public static class PlatformBlueprint
{
    public static readonly string[] ContainerNames = { "Up", "Down", "Left", "Right" };
    public const string SignName = "Sign";
    public const string LabelName = "Label";
    public const string DestinationName = "Destination";

    /// <summary>Builds the platform; the pack and tile are given already loaded.</summary>
    public static GameObject Build(PlatformShape shape, SO_PlatformSpritePack pack, Template tile)
    {
        var root = new GameObject(shape.Name);
        root.SetActive(false);
        root.AddComponent<BoxCollider>();
        var containers = ContainerNames.Select(n => Child(root.Transform, n)).ToArray();
        PlatformGenerator generator = shape.Count != null ? root.AddComponent<PlatformCountGenerator>() : root.AddComponent<PlatformGenerator>();
        generator.Configure(pack, tile, shape.Length, shape.Height, shape.Facing, containers[0], containers[1], containers[2], containers[3]);
        if (shape.IsSticky) root.AddComponent<StickyPlatform>();
        if (shape.Count is { } count) Counting(root, shape, count);
        if (generator is PlatformCountGenerator counted) counted.ConfigureSign(Sign(root.Transform));
        generator.GenerateAllPlatforms();
        return root;
    }

    /// <summary>
    /// A counted platform has no body of its own: the mover sets its position and its riders,
    /// stuck to it as children, move with it. A kinematic body would also push them by its
    /// velocity and they would move twice.
    /// </summary>
    static void Counting(GameObject root, PlatformShape shape, int count)
    {
        root.AddComponent<PlatformCountController>().Setup(count, canReturn: !shape.StaysAtEnd);
        var destination = Child(root.Transform, DestinationName);
        destination.LocalPosition = new System.Numerics.Vector3(shape.Travel, 0f);
        var mover = root.AddComponent<SelfMovableObject>();
        mover.Destination = destination;
        mover.speed = shape.Speed;
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }

    /// <summary>The count's sign: a plate in front of the tiles with the number on it.</summary>
    static Transform Sign(Transform platform)
    {
        var sign = Child(platform, SignName);
        var plate = sign.GameObject.AddComponent<SpriteRenderer>();
        plate.SpriteName = PlatformArt.CountSign;
        plate.SortingOrder = 6;
        var label = Child(sign, LabelName).GameObject.AddComponent<TextLabel>();
        label.FontSize = 0.4f;
        label.Color = Palette.Ink;
        label.SortingOrder = 7;
        return sign;
    }
}
