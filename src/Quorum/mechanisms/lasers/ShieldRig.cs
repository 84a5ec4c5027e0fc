using System.Numerics;
using Quorum.Engine;

/// <summary>
/// The shield every character carries, built in code the same as the "Shield" child of
/// content/templates/character.json: a turning object at the character's centre with its own
/// kinematic body, and a plate just beyond the character's top as a trigger volume, so it stops
/// beams and nothing else. It starts hidden; the party manager shows it on its side.
/// </summary>
public static class ShieldRig
{
    public const string Name = "Shield";
    public const string PlateName = "Plate";

    /// <summary>The plate's centre seen from the character's centre when facing up: clear of the 0.9-tall body.</summary>
    public static readonly Vector3 PlateOffset = new(0f, 0.58f, 0f);

    /// <summary>As wide as a tile, so turned to the side it covers the whole character.</summary>
    public static readonly Vector2 PlateSize = new(1f, 0.15f);

    public const int SortingOrder = 20;

    public static Transform Build(Transform character)
    {
        LaserArt.EnsureRegistered();
        var rig = new GameObject(Name);
        rig.Transform.SetParent(character, worldPositionStays: false);
        var body = rig.AddComponent<Rigidbody>();
        body.BodyType = BodyKind.Kinematic;
        body.GravityScale = 0f;

        var plate = new GameObject(PlateName);
        plate.Transform.SetParent(rig.Transform, worldPositionStays: false);
        plate.Transform.LocalPosition = PlateOffset;
        var sprite = plate.AddComponent<SpriteRenderer>();
        sprite.SpriteName = LaserArt.Shield;
        sprite.SortingOrder = SortingOrder;
        var box = plate.AddComponent<BoxCollider>();
        box.Size = PlateSize;
        box.IsTrigger = true;

        rig.SetActive(false);
        return rig.Transform;
    }
}
