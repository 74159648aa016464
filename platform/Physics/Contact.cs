using System.Numerics;

namespace Quimble.Platform;

/// <summary>A contact between two colliders as the receiving object sees it.</summary>
public sealed class Contact
{
    /// <summary>This object's collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other object's collider.</summary>
    public Collider otherCollider { get; internal set; } = null!;

    public SceneObject other => otherCollider.sceneObject;

    public string otherTag => otherCollider.sceneObject.tag;

    public RigidBody? otherBody => otherCollider.attachedBody;

    /// <summary>Velocity of the other body relative to this one when the contact began, before the solver.</summary>
    public Vector2 relativeVelocity { get; internal set; }

    /// <summary>A world point of the contact.</summary>
    public Vector2 point { get; internal set; }

    /// <summary>Contact normal pointing from this collider to the other.</summary>
    public Vector2 normal { get; internal set; }
}
