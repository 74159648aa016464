using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Quimble.Platform;

/// <summary>
/// Keeps the body's anchor at <see cref="distance"/> from the connected anchor with a spring force.
/// Without a connected body the other end is the fixed world point <see cref="connectedAnchor"/>.
/// Needs a rigid body on its own object. Disabling the component removes the spring.
/// </summary>
public sealed class SpringJoint : Component
{
    private RigidBody? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private float _distance = 0.005f;
    private float _dampingRatio;
    private float _frequency = 1f;

    [SceneField]
    public RigidBody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody != value)
            {
                _connectedBody = value;
                World?.RebuildJoint(this);
            }
        }
    }

    /// <summary>Anchor on this body, in its local coordinates.</summary>
    [SceneField]
    public Vector2 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            World?.RefreshJoint(this);
        }
    }

    /// <summary>Anchor on the connected body (local), or a world point without one.</summary>
    [SceneField]
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            World?.RefreshJoint(this);
        }
    }

    /// <summary>Rest distance between the anchors.</summary>
    [SceneField]
    public float distance
    {
        get => _distance;
        set
        {
            _distance = Math.Max(0f, value);
            World?.RefreshJoint(this);
        }
    }

    /// <summary>0 (no damping) to 1 (critical).</summary>
    [SceneField]
    public float dampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Clamp(value, 0f, 1f);
            World?.RefreshJoint(this);
        }
    }

    /// <summary>Hertz; 0 makes the joint rigid.</summary>
    [SceneField]
    public float frequency
    {
        get => _frequency;
        set
        {
            _frequency = Math.Max(0f, value);
            World?.RefreshJoint(this);
        }
    }

    // ---- Engine side ----

    internal PhysicsWorld? World { get; set; }

    internal DistanceJoint? Native { get; set; }

    /// <summary>The bodies the native joint was built between.</summary>
    internal RigidBody? BuiltBody { get; set; }

    internal RigidBody? BuiltConnected { get; set; }

    internal protected override void OnEngineEnable() => sceneObject.Engine.Physics.AddJoint(this);

    internal protected override void OnEngineDisable() => World?.RemoveJoint(this);

    internal protected override void OnEngineDestroy() => World?.RemoveJoint(this);
}
