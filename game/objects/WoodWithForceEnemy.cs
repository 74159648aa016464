/*
 * On contact, gets a direction from PlankKick and, if the other object is tagged "enemy", pushes
 * its rigid body with one impulse.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>A plank that kicks the target away from itself when the target hits it.</summary>
public sealed class WoodWithForceEnemy : Behaviour
{
    public float forceApplied = 50f;

    public RigidBody? rbOther;

    public Vector2 dir;

    protected override void OnContactBegin(Contact contact)
    {
        Log.Info("Collision!");
        SceneObject other = contact.other;
        dir = PlankKick.Direction(transform, other.transform);
        if (other.tag == "enemy")
        {
            rbOther = other.GetComponent<RigidBody>();
            // dir is normalized, so distance does not alter the kick; without a RigidBody nothing
            // is pushed.
            rbOther?.AddForce(dir * forceApplied, ForceMode.Impulse);
            Log.Error("TENEMOS FUERZA");
        }
        else
        {
            Log.Error("we dont have fuerza: " + other.tag);
        }
    }
}
