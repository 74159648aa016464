using System.Numerics;

namespace Quimble.Platform;

/// <summary>A shape attached to a scene object that collides or, as a trigger, only reports overlaps.</summary>
public abstract class Collider : Component
{
    [SceneField]
    public bool isTrigger { get; set; }

    [SceneField]
    public Vector2 offset { get; set; }

    /// <summary>The body this collider moves with (its own object's, else an ancestor's), if any.</summary>
    public RigidBody? attachedBody => sceneObject.GetComponentInParent<RigidBody>();

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 world);
}
