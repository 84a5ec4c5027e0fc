using nkast.Aether.Physics2D.Dynamics;
using Quorum.Engine;

namespace Quorum.Bench;

/// <summary>
/// The physics library on its own: every body and fixture of a running stage copied into a fresh
/// world, with the same pair filter (the game switches pairs off, such as a carrier and its riders'
/// blocks), stepped bare. What a frame would cost if the game added nothing.
/// </summary>
public sealed class BarePhysics
{
    readonly World world;

    public BarePhysics(GameHost host)
    {
        var source = host.Physics.World;
        var gravity = host.Physics.Gravity;
        world = new World(new nkast.Aether.Physics2D.Common.Vector2(gravity.X, gravity.Y));
        var original = new Dictionary<Fixture, Fixture>();
        var sourceFilter = source.ContactManager.ContactFilter;
        if (sourceFilter != null) world.ContactManager.ContactFilter = (a, b) => sourceFilter(original[a], original[b]);
        foreach (var b in source.BodyList)
        {
            var copy = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            copy.FixedRotation = b.FixedRotation;
            copy.IsBullet = b.IsBullet;
            copy.SleepingAllowed = false;
            copy.LinearVelocity = b.LinearVelocity;
            foreach (var f in b.FixtureList)
            {
                var cf = copy.CreateFixture(f.Shape.Clone());
                original[cf] = f;
                cf.IsSensor = f.IsSensor;
                cf.Friction = f.Friction;
                cf.CollisionCategories = f.CollisionCategories;
                cf.CollidesWith = f.CollidesWith;
            }
        }
    }

    public void Step() => world.Step(Time.FixedDeltaTime);
}
