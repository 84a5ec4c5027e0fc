using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The character template built in code, the same as content/templates/character.json: one object
/// with its body, box, sprite and animator, the character's controllers, and the hidden marker
/// above it. Tests and tools use it without reading files; the camera limits are the stage's, so
/// they are given here.
/// </summary>
public static class CharacterTemplate
{
    public const string Name = "Character";
    public const string DynamicTag = "Dynamic";

    /// <summary>The body's box: a little narrower than a tile so a character fits through a one-tile gap.</summary>
    public static readonly Vector2 BodySize = new(0.7f, 0.9f);

    /// <summary>Lowers the box so the feet sit on the sprite's bottom edge.</summary>
    public static readonly Vector2 BodyOffset = new(0f, -0.05f);

    /// <summary>The carry container's slab: the top 0.1 of the body, 0.12 short of each side.</summary>
    public static readonly Vector2 CarrySlabSize = new(0.46f, 0.1f);
    public static readonly Vector2 CarrySlabOffset = new(0f, 0.35f);

    /// <param name="animated">False leaves the animator out; the renderer then shows the looks itself.</param>
    public static Template Create(float xLeftLimit = 0f, float yBottomLimit = 0f, bool animated = true)
    {
        CharacterAnimations.EnsureRegistered();
        return new Template(Name, () => Build(xLeftLimit, yBottomLimit, animated));
    }

    static GameObject Build(float xLeftLimit, float yBottomLimit, bool animated)
    {
        // "Dynamic" marks what moves in a stage: buttons go down under it.
        var root = new GameObject(Name) { Tag = DynamicTag };
        var body = root.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        body.FreezeRotation = true;

        var box = root.AddComponent<BoxCollider>();
        box.Size = BodySize;
        box.Offset = BodyOffset;
        box.Friction = 0f; // with friction a character pressed against a wall would hang on it

        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.SpriteName = CharacterArt.IdleSprite;
        if (animated) root.AddComponent<Animator>().ControllerName = CharacterAnimations.CharacterController;

        root.AddComponent<PlayerController>().groundCheckWidthRatio = CharacterTuning.GroundCheckWidthRatio;
        root.AddComponent<PlayerRendererController>();
        root.AddComponent<PlayerInteractController>().keyPos = BuildKeyPos(root.Transform);
        root.AddComponent<PlayerChosenArrowController>().arrow = BuildArrow(root.Transform);
        var follow = root.AddComponent<PlayerCameraController>();
        follow.XLeftLimit = xLeftLimit;
        follow.YBottomLimit = yBottomLimit;
        root.AddComponent<PlayerShieldController>().shieldRig = ShieldRig.Build(root.Transform);
        root.AddComponent<Player>();
        root.AddComponent<WeightController>().Setup(weight: 1, initialForce: 1, isPlayer: true, isBox: false);
        root.AddComponent<CarryController>().UseContainer(BuildCarryContainer(root.Transform));
        root.AddComponent<StickyObject>();
        return root;
    }

    /// <summary>
    /// What riders stand on: a slab along the top 0.1 of the body. The slab is fixed where the
    /// character stood at the start of the physics step, so it stops 0.12 short of each side, more
    /// than one step's run: a character or box pushing this one sideways meets only its body, which
    /// gives way, and never the slab.
    /// </summary>
    static Transform BuildCarryContainer(Transform character)
    {
        var container = new GameObject("CarryContainer");
        container.Transform.SetParent(character, worldPositionStays: false);
        var slab = container.AddComponent<BoxCollider>();
        slab.Size = CarrySlabSize;
        slab.Offset = CarrySlabOffset;
        slab.Friction = 0f;
        return container.Transform;
    }

    /// <summary>Where a carried key sits: beside the character, clear of the marker above it.</summary>
    public static readonly Vector3 KeyPosition = new(0.45f, 0.2f, 0f);

    static Transform BuildKeyPos(Transform character)
    {
        var keyPos = new GameObject("KeyPos");
        keyPos.Transform.SetParent(character, worldPositionStays: false);
        keyPos.Transform.LocalPosition = KeyPosition;
        return keyPos.Transform;
    }

    static Transform BuildArrow(Transform character)
    {
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(character, worldPositionStays: false);
        arrow.Transform.LocalPosition = CharacterAnimations.ArrowRest;
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.SpriteName = CharacterArt.ArrowSprite;
        sprite.SortingOrder = 100; // above every character of a party, whoever is marked
        arrow.AddComponent<Animator>().ControllerName = CharacterAnimations.ArrowController;
        arrow.SetActive(false);
        return arrow.Transform;
    }
}
