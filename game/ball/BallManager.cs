using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

/// <summary>Aims the level's current ball without moving it; the touch area releases through it.</summary>
public sealed class BallManager : AimingDriver<Ball>
{
    public static ref BallManager? instance => ref GameSession.Current.Slot<BallManager, BallManager?>();

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
