using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Keeps the body's anchor at <see cref="distance"/> from the connected anchor with a spring force.
/// Without a connected body the other end is the fixed world point <see cref="connectedAnchor"/>.
/// </summary>
public sealed class SpringJoint : Component
{
    [SceneField]
    public RigidBody? connectedBody { get; set; }

    /// <summary>Anchor on this body, in its local coordinates.</summary>
    [SceneField]
    public Vector2 anchor { get; set; }

    /// <summary>Anchor on the connected body (local), or a world point without one.</summary>
    [SceneField]
    public Vector2 connectedAnchor { get; set; }

    [SceneField]
    public float distance { get; set; } = 0.005f;

    /// <summary>0 to 1.</summary>
    [SceneField]
    public float dampingRatio { get; set; }

    /// <summary>Hertz; 0 makes the joint rigid.</summary>
    [SceneField]
    public float frequency { get; set; } = 1f;
}
