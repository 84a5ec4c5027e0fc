using System.Numerics;

namespace Quorum.Engine;

/// <summary>
/// A solid contact as seen from one side. The engine reuses these objects: read them inside the
/// contact call, do not keep them.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider OtherCollider { get; internal set; } = null!;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Unit vector from this side towards the other, as the solver saw it.</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>A point of contact in world space.</summary>
    public Vector2 Point { get; internal set; }
}

/// <summary>The nearest thing a ray hit; <see cref="Collider"/> is null for a miss.</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public bool Hit => Collider is not null;
    public static implicit operator bool(RaycastHit h) => h.Collider is not null;
    public Transform? Transform => Collider?.Transform;
}
