using System.Numerics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quimble.Platform;

/// <summary>
/// A 2D rigid body. Angles and angular velocities are in degrees. The body drives its object's transform
/// after every physics step; moving the transform by code teleports the body at the next step.
/// Kinematic bodies ignore gravity, forces and impulses, move by their velocity and push dynamic bodies.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyType _bodyType;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private CollisionDetection _collisionDetection;
    private Vector2 _velocity;
    private float _angularVelocity;

    [SceneField]
    public BodyType bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType != value)
            {
                _bodyType = value;
                World?.BodyTypeChanged(this);
            }
        }
    }

    /// <summary>Mass of the body, whatever the size of its colliders; an impulse changes velocity by impulse / mass.</summary>
    [SceneField]
    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > MinMass ? value : MinMass;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    [SceneField]
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Native is not null && _bodyType == BodyType.Dynamic)
            {
                Native.Awake = true;
            }
        }
    }

    /// <summary>Linear damping.</summary>
    [SceneField]
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0f, value);
            if (Native is not null)
            {
                Native.LinearDamping = _drag;
            }
        }
    }

    [SceneField]
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0f, value);
            if (Native is not null)
            {
                Native.AngularDamping = _angularDrag;
            }
        }
    }

    [SceneField]
    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation != value)
            {
                _freezeRotation = value;
                if (value)
                {
                    _angularVelocity = 0f;
                }

                World?.FreezeRotationChanged(this);
            }
        }
    }

    /// <summary>Stored for drawing; the physics step itself is not smoothed.</summary>
    [SceneField]
    public BodyInterpolation interpolation { get; set; }

    /// <summary>Continuous detection keeps a fast body from passing through others in one step.</summary>
    [SceneField]
    public CollisionDetection collisionDetection
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Native is not null)
            {
                Native.IsBullet = value == CollisionDetection.Continuous;
                Native.IgnoreCCD = value == CollisionDetection.Discrete;
            }
        }
    }

    public bool isKinematic
    {
        get => bodyType == BodyType.Kinematic;
        set => bodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>World position of the body. Setting it places the body (and its object) at once.</summary>
    public Vector2 position
    {
        get => InSync ? PhysicsMath.ToEngine(Native!.Position) : MathUtil.XY(transform.position);
        set
        {
            if (World is { } w && Native is not null)
            {
                w.Place(this, value, rotation * PhysicsMath.Deg2Rad);
            }
            else
            {
                transform.position = new Vector3(value, transform.position.Z);
            }
        }
    }

    /// <summary>Rotation in degrees. Setting it turns the body (and its object) at once.</summary>
    public float rotation
    {
        get => InSync ? Native!.Rotation * PhysicsMath.Rad2Deg : transform.rotation;
        set
        {
            if (World is { } w && Native is not null)
            {
                w.Place(this, position, value * PhysicsMath.Deg2Rad);
            }
            else
            {
                transform.rotation = value;
            }
        }
    }

    [SceneField]
    public Vector2 velocity
    {
        get => Native is not null ? PhysicsMath.ToEngine(Native.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Native is not null)
            {
                Native.LinearVelocity = PhysicsMath.ToAether(value);
            }
        }
    }

    /// <summary>Degrees per second.</summary>
    [SceneField]
    public float angularVelocity
    {
        get => Native is not null ? Native.AngularVelocity * PhysicsMath.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = _freezeRotation ? 0f : value;
            if (Native is not null)
            {
                Native.AngularVelocity = _angularVelocity * PhysicsMath.Deg2Rad;
            }
        }
    }

    /// <summary>Moves the body to this place at the next physics step (the last call before the step wins).</summary>
    public void MovePosition(Vector2 target)
    {
        AskMove();
        HasMovePosition = true;
        MovePositionTarget = target;
    }

    /// <summary>Turns the body to this angle (degrees) at the next physics step (the last call before the step wins).</summary>
    public void MoveRotation(float degrees)
    {
        AskMove();
        HasMoveRotation = true;
        MoveRotationTarget = degrees;
    }

    /// <summary>A force over the next step, or an impulse that changes velocity by impulse / mass at once. Dynamic bodies only.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (_bodyType != BodyType.Dynamic)
        {
            return;
        }

        if (Native is null)
        {
            if (mode == ForceMode.Impulse)
            {
                _velocity += force / _mass;
            }
            else
            {
                PendingForce += force;
            }

            return;
        }

        var f = PhysicsMath.ToAether(force);
        if (mode == ForceMode.Impulse)
        {
            Native.ApplyLinearImpulse(ref f);
        }
        else
        {
            var centre = Native.WorldCenter;
            Native.ApplyForce(ref f, ref centre);
        }
    }

    /// <summary>A torque over the next step, or an angular impulse at once. Dynamic bodies only.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (_bodyType != BodyType.Dynamic || _freezeRotation)
        {
            return;
        }

        if (Native is null)
        {
            if (mode == ForceMode.Force)
            {
                PendingTorque += torque;
            }

            return;
        }

        if (mode == ForceMode.Impulse)
        {
            Native.ApplyAngularImpulse(torque);
        }
        else
        {
            Native.ApplyTorque(torque);
        }
    }

    // ---- Engine side ----

    private const float MinMass = 0.0001f;

    internal PhysicsWorld? World { get; set; }

    internal Body? Native { get; set; }

    /// <summary>Transform version last seen by the world (a different one means the object was moved by code).</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Set once the component is destroyed, so colliders look past it for another body.</summary>
    internal bool Gone { get; set; }

    internal int Depth { get; set; }

    internal bool AwakeBeforeStep { get; set; }

    internal bool HasMovePosition { get; set; }

    internal Vector2 MovePositionTarget { get; set; }

    internal bool HasMoveRotation { get; set; }

    internal float MoveRotationTarget { get; set; }

    internal Vector2 PendingForce { get; set; }

    internal float PendingTorque { get; set; }

    /// <summary>Where the body is in its world's list of bodies, in the order they became live.</summary>
    internal int Serial { get; set; }

    private void AskMove()
    {
        if (!HasMovePosition && !HasMoveRotation)
        {
            World?.NoteMoveAsked(this);
        }
    }

    /// <summary>Velocity to keep when the physics body goes away (disabled), for when it comes back.</summary>
    internal void KeepVelocity(Vector2 linear, float degreesPerSecond)
    {
        _velocity = linear;
        _angularVelocity = degreesPerSecond;
    }

    internal Vector2 StoredVelocity => _velocity;

    /// <summary>The physics body exists and its transform has not been moved by code since the last sync.</summary>
    private bool InSync => Native is not null && transform.CodeVersion == SyncedVersion;

    internal float StoredAngularVelocity => _angularVelocity;

    internal protected override void OnEngineEnable() => sceneObject.Engine.Physics.AddBody(this);

    internal protected override void OnEngineDisable() => World?.RemoveBody(this);

    internal protected override void OnEngineDestroy()
    {
        World?.RemoveBody(this);
        Gone = true;
        sceneObject.Engine.Physics.BodyGone(this);
    }
}
