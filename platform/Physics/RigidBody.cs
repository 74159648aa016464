using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A 2D rigid body. Angles and angular velocities are in degrees. The body drives its object's transform;
/// moving the transform by code teleports the body at the next step.
/// </summary>
public sealed class RigidBody : Component
{
    [SceneField]
    public BodyType bodyType { get; set; }

    [SceneField]
    public float mass { get; set; } = 1f;

    [SceneField]
    public float gravityScale { get; set; } = 1f;

    /// <summary>Linear damping.</summary>
    [SceneField]
    public float drag { get; set; }

    [SceneField]
    public float angularDrag { get; set; } = 0.05f;

    [SceneField]
    public bool freezeRotation { get; set; }

    [SceneField]
    public BodyInterpolation interpolation { get; set; }

    [SceneField]
    public CollisionDetection collisionDetection { get; set; }

    public bool isKinematic
    {
        get => bodyType == BodyType.Kinematic;
        set => bodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>World position of the body.</summary>
    public Vector2 position { get; set; }

    /// <summary>Rotation in degrees.</summary>
    public float rotation { get; set; }

    [SceneField]
    public Vector2 velocity { get; set; }

    /// <summary>Degrees per second.</summary>
    [SceneField]
    public float angularVelocity { get; set; }

    /// <summary>Moves the body to this place at the next physics step (the last call before the step wins).</summary>
    public void MovePosition(Vector2 target)
    {
    }

    /// <summary>Turns the body to this angle (degrees) at the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
    }

    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
    }
}
