/*
 * Builds library distance joints for spring joint components and keeps them configured. A joint
 * stays in _joints even when it cannot be built yet; AddBody calls TryBuildJoint again once a body
 * it needs is live, and RemoveBody destroys the native joint but leaves the component listed.
 * Configure is shared by building and refreshing.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Quimble.Platform;

internal sealed partial class PhysicsWorld
{
    /// <summary>A rigid joint shorter than this would leave no direction to push along.</summary>
    private const float MinRigidLength = 0.005f;

    public void AddJoint(SpringJoint j)
    {
        if (j.World == this)
        {
            return;
        }

        j.World = this;
        _joints.Add(j);
        TryBuildJoint(j);
    }

    public void RemoveJoint(SpringJoint j)
    {
        if (j.World != this)
        {
            return;
        }

        DestroyNativeJoint(j);
        _joints.Remove(j);
        j.World = null;
    }

    /// <summary>
    /// A native joint keeps the two bodies it was made with, so changing the bodies takes a new
    /// joint.
    /// </summary>
    public void RebuildJoint(SpringJoint j)
    {
        if (j.World != this)
        {
            return;
        }

        DestroyNativeJoint(j);
        TryBuildJoint(j);
    }

    /// <summary>Applies changed anchors, distance, frequency or damping to a built joint.</summary>
    public void RefreshJoint(SpringJoint j)
    {
        if (j.Native is not { } joint || j.BuiltBody is not { } own)
        {
            return;
        }

        // Uses the body the joint was built with, since its scale belongs to the anchor in use.
        Configure(j, joint, own, j.BuiltConnected);
        // Sleeping bodies would not respond to the new settings.
        joint.BodyA.Awake = true;
        joint.BodyB.Awake = true;
    }

    private void TryBuildJoint(SpringJoint j)
    {
        if (j.Native is not null)
        {
            return;
        }

        RigidBody? own = j.sceneObject.GetComponent<RigidBody>();
        if (own?.Native is not { } bodyA)
        {
            return;
        }

        RigidBody? other = j.connectedBody;
        Body bodyB;
        if (other is not null)
        {
            // The joint waits rather than falling back to the ground.
            if (other.destroyed || other.Native is null)
            {
                return;
            }

            bodyB = other.Native;
        }
        else
        {
            // The ground body sits unrotated at the origin, so connectedAnchor acts as a world
            // point.
            bodyB = Ground;
        }

        if (bodyA == bodyB)
        {
            return;
        }

        // The zero anchors are overwritten by Configure before the joint enters the world.
        var joint = new DistanceJoint(bodyA, bodyB, AVector2.Zero, AVector2.Zero, false) { CollideConnected = false };
        Configure(j, joint, own, other);
        _world.Add(joint);
        j.Native = joint;
        j.BuiltBody = own;
        j.BuiltConnected = other;
        bodyA.Awake = true;
        if (other is not null)
        {
            bodyB.Awake = true;
        }
    }

    private static void Configure(SpringJoint j, DistanceJoint joint, RigidBody own, RigidBody? other)
    {
        // Native bodies carry no scale, so anchors are scaled here: (1, 0) on an object scaled by
        // 2 becomes (2, 0).
        joint.LocalAnchorA = PhysicsMath.ToAether(j.anchor * PhysicsMath.Scale2(own.transform));
        Vector2 b = other is null ? j.connectedAnchor : j.connectedAnchor * PhysicsMath.Scale2(other.transform);
        joint.LocalAnchorB = PhysicsMath.ToAether(b);
        joint.Frequency = j.frequency;
        joint.DampingRatio = j.dampingRatio;
        // A spring may have length zero; a rigid joint with distance 0 gets 0.005.
        joint.Length = j.frequency > 0f ? j.distance : Math.Max(j.distance, MinRigidLength);
    }

    private void DestroyNativeJoint(SpringJoint j)
    {
        if (j.Native is { } joint && joint.World == _world)
        {
            _world.Remove(joint);
        }

        // Cleared even if the joint had already left the world, because TryBuildJoint does nothing
        // while Native is set.
        j.Native = null;
        j.BuiltBody = null;
        j.BuiltConnected = null;
    }
}
