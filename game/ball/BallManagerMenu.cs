using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

/// <summary>The menu ball's aiming driver, as <see cref="BallManager"/> is the level ball's.</summary>
public sealed class BallManagerMenu : AimingDriver<BallN>
{
    public static ref BallManagerMenu? instance => ref GameSession.Current.Slot<BallManagerMenu, BallManagerMenu?>();

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
