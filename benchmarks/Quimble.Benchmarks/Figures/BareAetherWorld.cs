using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The physics baseline: the library's own world with the bodies of <see cref="BouncingBox"/> built directly
/// (same shapes, materials, damping and solver settings), stepped with nothing around it.
/// </summary>
internal sealed class BareAetherWorld
{
    private readonly World _world = new(AVector2.Zero);

    public BareAetherWorld(BouncingBox box)
    {
        foreach ((System.Numerics.Vector2 at, System.Numerics.Vector2 size) in box.Walls())
        {
            Body wall = _world.CreateBody(new AVector2(at.X, at.Y), 0f, BodyType.Static);
            Fixture f = wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
            f.Friction = 0f;
            f.Restitution = 1f;
        }

        foreach (BouncingBox.Ball b in box.Balls())
        {
            Body body = _world.CreateBody(new AVector2(b.at.X, b.at.Y), 0f, BodyType.Dynamic);
            body.AngularDamping = 0f;
            body.LinearDamping = 0f;
            body.IgnoreCCD = true;
            Fixture f = b.circle ? body.CreateCircle(BouncingBox.Radius, 1f) : body.CreateRectangle(BouncingBox.BoxSize.X, BouncingBox.BoxSize.Y, 1f, AVector2.Zero);
            f.Friction = 0f;
            f.Restitution = 1f;
            body.LinearVelocity = new AVector2(b.velocity.X, b.velocity.Y);
        }
    }

    public void Step()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world.Step(BouncingBox.Step);
    }
}
