using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

/// <summary>
/// Aims the level's current ball without moving it; the touch area releases through it. It also holds the
/// level's "no balls left" notice, shown while the level waits to restart after its last ball.
/// </summary>
public sealed class BallManager : AimingDriver<Ball>
{
    public static ref BallManager? instance => ref GameSession.Current.Slot<BallManager, BallManager?>();

    /// <summary>Shown from the last ball's miss until the level restarts (the level scene goes with it).</summary>
    public SceneObject? restartNotice;

    /// <summary>The level's one puff of dust, for contacts and spent balls.</summary>
    public Puff? puff;

    /// <summary>The notice is showing.</summary>
    public bool restartNoticeShown => restartNotice is { activeSelf: true };

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Says the level is about to restart, unless it has been won.</summary>
    public void ShowRestartNotice()
    {
        if (!LevelWon())
        {
            restartNotice?.SetActive(true);
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();

        // The last ball can still roll into the target while the notice shows.
        if (restartNoticeShown && LevelWon())
        {
            restartNotice!.SetActive(false);
        }
    }

    private static bool LevelWon() => GameManager.instance is { destroyed: false, levelComplete: true };
}
