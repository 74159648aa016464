using System.Numerics;

namespace Quimble.Platform;

public sealed class CircleCollider : Collider
{
    [SceneField]
    public float radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world) => false;
}
