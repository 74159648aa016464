using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// The pull of the sling, the one both the balls and their aiming drivers make: it starts where the pointer
/// went down, stretches to where the pointer is this frame (not limited by the ball's reach), shows the shot
/// in the dotted preview and launches the ball with the force it measured last.
/// The pointer's world position is the engine's, turned once a frame; a pull made with keys or a gamepad
/// stick (<see cref="KeyAim"/>) gives its own point instead and goes through the same steps.
/// </summary>
public abstract class SlingPull : Behaviour
{
    public Trajectory? trajectory;

    public Camera? cam;

    /// <summary>Impulse per world unit of pull.</summary>
    public float pushForce = 12f;

    /// <summary>Aiming is in progress.</summary>
    public bool isDragging;

    /// <summary>World position of the pointer when it went down.</summary>
    public Vector2 startPoint;

    /// <summary>World position of the pointer now.</summary>
    public Vector2 endPoint;

    /// <summary>Unit vector from <see cref="endPoint"/> to <see cref="startPoint"/>.</summary>
    public Vector2 direction;

    /// <summary>Impulse that a release now would give.</summary>
    public Vector2 force;

    public float distance;

    /// <summary>Where a pull made with keys stands now, in world units; null while the pointer pulls.</summary>
    public Vector2? keyAimPoint;

    /// <summary>The point the pull follows: the key pull's, else the pointer's.</summary>
    protected Vector2 AimPoint => keyAimPoint ?? Input.pointerWorldPosition;

    /// <summary>The press: the ball stops (its body's one switch to kinematic), the pull starts under the pointer, the dots show.</summary>
    protected void BeginPull(IAimedBall? ball)
    {
        ball?.DesactivateRb();
        startPoint = AimPoint;
        trajectory?.Show();
    }

    /// <summary>Every frame of the aim: the pull to the pointer and its preview from the ball.</summary>
    protected void FollowPull(IAimedBall? ball)
    {
        endPoint = AimPoint;
        distance = Vector2.Distance(startPoint, endPoint);
        direction = MathUtil.Normalized(startPoint - endPoint);
        force = direction * distance * pushForce;
        if (ball is not null && !ball.destroyed)
        {
            trajectory?.UpdateDots(ball.pos, force);
        }
    }

    /// <summary>The release: the ball's body back to dynamic (its one switch), the impulse of the pull, the dots hidden.</summary>
    protected void LaunchPull(IAimedBall? ball)
    {
        if (ball is not null && !ball.destroyed)
        {
            ball.ActivateRb();
            ball.Push(force);
        }

        trajectory?.Hide();
    }
}
