using System.Numerics;

namespace Quimble.Platform;

/// <summary>A convex polygon in local coordinates.</summary>
public sealed class PolygonCollider : Collider
{
    [SceneField]
    public Vector2[] points { get; set; } = [];

    public override bool OverlapPoint(Vector2 world) => false;
}
