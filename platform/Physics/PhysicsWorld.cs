using System.Numerics;

namespace Quimble.Platform;

/// <summary>The 2D physics world: steps bodies and collects contact events to deliver after the step.</summary>
internal sealed class PhysicsWorld(Engine engine)
{
    public Engine Engine { get; } = engine;

    public void Step(float dt)
    {
    }

    public void DeliverEvents()
    {
    }

    /// <summary>The top-most collider (by drawing order) under a world point, or null.</summary>
    public Collider? HitTest(Vector2 world) => null;
}
