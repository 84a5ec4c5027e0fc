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
        root.AddComponent<PlayerChosenArrowController>().arrow = BuildArrow(root.Transform);
        var follow = root.AddComponent<PlayerCameraController>();
        follow.XLeftLimit = xLeftLimit;
        follow.YBottomLimit = yBottomLimit;
        root.AddComponent<Player>();
        return root;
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
