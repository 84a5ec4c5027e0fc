using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The counted box built in code, the same as content/templates/boxes/box.json (which the
/// generate-box command prints): body, gravity, count, carrying, the 5 × 5 tile grid that
/// <see cref="BoxGenerator"/> shows a corner of, the sign with its number, the carry container,
/// the player block and what lets sticky platforms take it along. Tests and tools use it without reading files.
/// </summary>
public static class CountedBoxTemplate
{
    public const string Name = "Counted Box";
    public const string TilesName = "Tiles";
    public const string SignName = "Sign";
    public const string LabelName = "Count";
    public const string ContainerName = "CarryContainer";
    public const string PlayerBlockName = "PlayerBlock";

    /// <summary>The falling width and the ground probe: the middle 80 % of the box, as for characters.</summary>
    public const float GroundCheckWidthRatio = 0.8f;

    /// <summary>
    /// No friction: a blocked box is held by its player block and stopped outright, and a free box
    /// then slides exactly as fast as it is pushed instead of dragging on seams and walls.
    /// </summary>
    public const float BodyFriction = 0f;

    public const int TileOrder = 5;
    public const int SignOrder = 6;
    public const int LabelOrder = 7;
    public const float LabelSize = 0.45f;

    public static Template Create(int count = 1, int width = 1, int height = 1)
    {
        BoxArt.EnsureRegistered();
        return new Template(Name, () => Build(count, width, height));
    }

    static GameObject Build(int count, int width, int height)
    {
        var root = new GameObject(Name) { Tag = ButtonIngameController.DynamicTag }; // buttons go down under it
        var body = root.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        root.AddComponent<BoxCollider>().Friction = BodyFriction;
        root.AddComponent<GravityController>().groundCheckWidthRatio = GroundCheckWidthRatio;
        root.AddComponent<BoxCountController>().Setup(weight: count, initialForce: 0, isPlayer: false, isBox: true);

        var tiles = Child(root.Transform, TilesName);
        for (int row = 0; row < BoxGenerator.maxSize; row++)
            for (int column = 0; column < BoxGenerator.maxSize; column++)
            {
                var tile = Child(tiles, $"Tile {column} {row}");
                tile.LocalPosition = new Vector3(column, row, 0f);
                var sprite = tile.GameObject.AddComponent<SpriteRenderer>();
                sprite.SpriteName = BoxArt.Tile;
                sprite.SortingOrder = TileOrder;
            }

        var sign = Child(root.Transform, SignName);
        var plaque = sign.GameObject.AddComponent<SpriteRenderer>();
        plaque.SpriteName = BoxArt.Sign;
        plaque.SortingOrder = SignOrder;
        var label = Child(sign, LabelName).GameObject.AddComponent<TextLabel>();
        label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.FontSize = LabelSize;
        label.Color = BoxArt.LockedText;
        label.SortingOrder = LabelOrder;

        var container = Child(root.Transform, ContainerName).GameObject.AddComponent<BoxCollider>();
        var block = Child(root.Transform, PlayerBlockName);
        var blockBody = block.GameObject.AddComponent<Rigidbody>();
        blockBody.BodyType = BodyKind.Kinematic;
        var blockBox = block.GameObject.AddComponent<BoxCollider>();
        blockBox.Friction = 0f;

        var carry = root.AddComponent<CarryController>();
        carry.UseContainer(container.Transform);
        carry.PlayerBlock = blockBox;

        var generator = root.AddComponent<BoxGenerator>();
        generator.boxWidth = width;
        generator.boxHeight = height;
        generator.tilesContainer = tiles;
        generator.signRig = sign;
        generator.carryContainer = container;
        generator.playerBlock = blockBox;

        root.AddComponent<StickyObject>(); // rides moving platforms like a character does

        var look = root.AddComponent<BoxLook>();
        look.sign = plaque;
        look.label = label;
        look.tiles = tiles;
        return root;
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }
}
