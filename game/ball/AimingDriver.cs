using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// Aims the current ball without moving it: the pull is measured from where the pointer went down and the
/// preview follows it; <see cref="OnMouseUpTwo"/> launches with the pull as it stands.
/// </summary>
public abstract class AimingDriver<TBall> : SlingPull
    where TBall : class, IAimedBall
{
    /// <summary>The current ball; each ball writes itself here when it is created.</summary>
    public TBall? ball;

    protected override void OnStart()
    {
        cam = Camera.main;
        ball?.DesactivateRb();
    }

    protected override void OnUpdate()
    {
        if (isDragging)
        {
            FollowPull(ball);
        }
    }

    public void OnMouseDownTwo()
    {
        isDragging = true;
        Log.Info("DEBE DOWN");
        BeginPull(ball);
    }

    public void OnMouseUpTwo()
    {
        Log.Info("DEBE UP");
        isDragging = false;
        LaunchPull(ball);
    }
}
