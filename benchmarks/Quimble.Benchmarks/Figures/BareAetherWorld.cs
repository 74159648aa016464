using nkast.Aether.Physics2D.Dynamics;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The physics baseline: the library's own world holding a copy of the bodies the engine built for
/// <see cref="BouncingBox"/> (same order, poses, shapes, masses, inertia, materials, damping and velocities),
/// stepped with the same solver settings and nothing around it. Both worlds then run the same simulation
/// step for step, so the ratio of their times is the engine's own cost and not a different course of
/// the bouncing bodies (a last-bit difference in one inertia changes which bodies meet within a second).
/// </summary>
internal sealed class BareAetherWorld
{
    private readonly World _world;

    public BareAetherWorld(World source)
    {
        _world = new World(source.Gravity);
        foreach (Body from in source.BodyList)
        {
            Body body = _world.CreateBody(from.Position, from.Rotation, from.BodyType);
            body.AngularDamping = from.AngularDamping;
            body.LinearDamping = from.LinearDamping;
            body.IgnoreCCD = from.IgnoreCCD;
            body.IsBullet = from.IsBullet;
            body.FixedRotation = from.FixedRotation;
            foreach (Fixture f in from.FixtureList)
            {
                Fixture copy = body.CreateFixture(f.Shape.Clone());
                copy.Friction = f.Friction;
                copy.Restitution = f.Restitution;
                copy.IsSensor = f.IsSensor;
            }

            if (from.BodyType == BodyType.Dynamic)
            {
                body.Mass = from.Mass;
                body.Inertia = from.Inertia;
                body.LinearVelocity = from.LinearVelocity;
                body.AngularVelocity = from.AngularVelocity;
            }
        }
    }

    public int contactCount => _world.ContactCount;

    public void Step()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world.Step(BouncingBox.Step);
    }
}
