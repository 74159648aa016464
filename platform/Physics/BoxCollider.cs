using System.Numerics;

namespace Quimble.Platform;

public sealed class BoxCollider : Collider
{
    [SceneField]
    public Vector2 size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world) => false;
}
