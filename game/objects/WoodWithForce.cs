using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>A plank that kicks the ball away from itself when the ball hits it.</summary>
public sealed class WoodWithForce : Behaviour
{
    /// <summary>Size of the kick (an impulse).</summary>
    public float forceApplied = 50f;

    public RigidBody? rbOther;

    public Vector2 dir;

    protected override void OnContactBegin(Contact contact)
    {
        Log.Info("Collision!");
        SceneObject other = contact.other;
        if (other.name == "Sphere")
        {
            other.GetComponent<RigidBody3D>()?.AddForce(new Vector3(0f, forceApplied, 0f));
        }

        dir = PlankKick.Direction(transform, other.transform);
        if (other.tag == "ball")
        {
            rbOther = other.GetComponent<RigidBody>();
            rbOther?.AddForce(dir * forceApplied, ForceMode.Impulse);
            Log.Error("TENEMOS FUERZA");
        }
        else
        {
            Log.Error("we dont have fuerza: " + other.tag);
        }
    }
}
