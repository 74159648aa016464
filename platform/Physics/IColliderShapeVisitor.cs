using System.Numerics;

namespace Quimble.Platform;

/// <summary>Receives the world shapes of live colliders, for the physics debug view.</summary>
internal interface IColliderShapeVisitor
{
    void Circle(Collider collider, Vector2 centre, float radius);

    /// <summary>A polygon outline (closed) or a chain of segments (open), in world coordinates.</summary>
    void Polygon(Collider collider, ReadOnlySpan<Vector2> points, bool closed);
}
