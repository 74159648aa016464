using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// Aims the current ball without moving it: the pull is measured from where the pointer went down and the
/// preview follows it; <see cref="OnMouseUpTwo"/> launches with the pull as it stands.
/// </summary>
public abstract class AimingDriver<TBall> : Behaviour
    where TBall : class, IAimedBall
{
    public Camera? cam;

    /// <summary>The current ball; each ball writes itself here when it is created.</summary>
    public TBall? ball;

    public Trajectory? trajectory;

    public float pushForce = 12f;

    public bool isDragging;

    public Vector2 startPoint;

    public Vector2 endPoint;

    public Vector2 direction;

    public Vector2 force;

    public float distance;

    protected override void OnStart()
    {
        cam = Camera.main;
        ball?.DesactivateRb();
    }

    protected override void OnUpdate()
    {
        if (!isDragging)
        {
            return;
        }

        endPoint = PointerWorld();
        distance = Vector2.Distance(startPoint, endPoint);
        direction = MathUtil.Normalized(startPoint - endPoint);
        force = direction * distance * pushForce;
        if (ball is not null && !ball.destroyed)
        {
            trajectory?.UpdateDots(ball.pos, force);
        }
    }

    public void OnMouseDownTwo()
    {
        isDragging = true;
        Log.Info("DEBE DOWN");
        ball?.DesactivateRb();
        startPoint = PointerWorld();
        trajectory?.Show();
    }

    public void OnMouseUpTwo()
    {
        Log.Info("DEBE UP");
        isDragging = false;
        if (ball is not null && !ball.destroyed)
        {
            ball.ActivateRb();
            ball.Push(force);
        }

        trajectory?.Hide();
    }

    private Vector2 PointerWorld()
    {
        Camera? camera = cam ?? Camera.main;
        return camera is null ? Vector2.Zero : MathUtil.XY(camera.ScreenToWorldPoint(Input.pointerPosition));
    }
}
