using System.Numerics;

namespace Quimble.Platform;

/// <summary>A chain of line segments in local coordinates.</summary>
public sealed class EdgeCollider : Collider
{
    [SceneField]
    public Vector2[] points { get; set; } = [];

    public override bool OverlapPoint(Vector2 world) => false;
}
