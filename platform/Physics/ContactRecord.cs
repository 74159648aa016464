using System.Numerics;

namespace Quimble.Platform;

/// <summary>One begin or end of a touch between two colliders, collected during a step, delivered after it.</summary>
internal struct ContactRecord
{
    public Collider A;
    public Collider B;
    public bool Begin;
    public bool Trigger;

    /// <summary>Velocity of B's body minus A's at the contact point, when the contact began.</summary>
    public Vector2 RelativeVelocity;

    public Vector2 Point;

    /// <summary>From A towards B.</summary>
    public Vector2 Normal;
}
