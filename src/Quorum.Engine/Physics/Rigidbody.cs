using System.Numerics;

namespace Quorum.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>
/// Puts its object under the physics world: the colliders on it and below it (down to the next
/// rigidbody) move as one body. The transform and the body stay in step: moving the transform
/// (or a parent) moves the body before the next physics step, and after the step the body's own
/// motion is written back on top of whatever its parents did.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    BodyKind kind = BodyKind.Dynamic;
    Vector2 velocity;
    float gravityScale = 1f;
    bool freezeRotation = true;
    bool continuous;
    float mass;

    internal PhysicsWorld.BodyRecord? Record;
    internal Vector2? MoveTarget;

    public BodyKind BodyType
    {
        get => kind;
        set { kind = value; Record?.ApplySettings(); }
    }

    public bool IsKinematic
    {
        get => kind == BodyKind.Kinematic;
        set => BodyType = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Velocity in units per second (ignored on static bodies).</summary>
    public Vector2 Velocity
    {
        get => Record != null ? Record.Body.LinearVelocity.ToEngine() : velocity;
        set
        {
            velocity = value;
            if (Record != null) Record.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Multiplier of the world's gravity; 0 for bodies that fall by their own rules.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; Record?.ApplySettings(); }
    }

    /// <summary>Sweeps against other moving bodies too (fast objects that must not pass through them).</summary>
    public bool Continuous
    {
        get => continuous;
        set { continuous = value; Record?.ApplySettings(); }
    }

    /// <summary>Mass; 0 derives it from the colliders' areas.</summary>
    public float Mass
    {
        get => Record != null ? Record.Body.Mass : mass;
        set { mass = value; Record?.ApplyMass(); }
    }

    internal float ConfiguredMass => mass;
    internal Vector2 InitialVelocity => velocity;

    /// <summary>The body's position (as of the last physics step or teleport).</summary>
    public Vector2 Position => Record != null ? Record.Body.Position.ToEngine() : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>Moves a kinematic body to this point during the next physics step, carrying what rests on it.</summary>
    public void MovePosition(Vector2 target) => MoveTarget = target;

    /// <summary>Changes the velocity at once by impulse ÷ mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (kind != BodyKind.Dynamic) return;
        float m = Mass > 0 ? Mass : 1f;
        Velocity += impulse / m;
    }

    protected override void OnEnable() => GameHost.Current.Physics.AddBody(this);
    protected override void OnDisable() => GameHost.Current.Physics.RemoveBody(this);
}
