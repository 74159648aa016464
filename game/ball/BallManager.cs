using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Core.State;

namespace Quimble.Game.Balls;

/// <summary>
/// Aims the level's current ball without moving it; the touch area releases through it. It also holds the
/// level's "no balls left" notice, shown while the level waits to restart after its last ball. While it is
/// live the level's world is a stop of the keyboard focus, and the keys aim the ball (<see cref="keyAim"/>).
/// </summary>
public sealed class BallManager : AimingDriver<Ball>
{
    public static ref BallManager? instance => ref GameSession.Current.Slot<BallManager, BallManager?>();

    /// <summary>Shown from the last ball's miss until the level restarts (the level scene goes with it).</summary>
    public SceneObject? restartNotice;

    /// <summary>The level's one puff of dust, for contacts and spent balls.</summary>
    public Puff? puff;

    /// <summary>The level's balls still to come, shown waiting on the ground by the sling's post.</summary>
    public Transform? waiting;

    /// <summary>Height of the ground the waiting balls sit on.</summary>
    public float groundTop = -7.9f;

    private Transform? _hook;

    /// <summary>Aiming with the keys, the d-pad and the stick.</summary>
    public KeyAim keyAim { get; } = new();

    /// <summary>How many balls are shown waiting.</summary>
    public int ballsWaiting { get; private set; }

    /// <summary>The notice is showing.</summary>
    public bool restartNoticeShown => restartNotice is { activeSelf: true };

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled() => KeyFocus.AddWorldStop(this);

    protected override void OnDisabled() => KeyFocus.RemoveWorldStop(this);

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
        keyAim.Step(ball, Time.unscaledDeltaTime);
        ShowWaiting();

        // The last ball can still roll into the target while the notice shows.
        if (restartNoticeShown && LevelWon())
        {
            restartNotice!.SetActive(false);
        }
    }

    /// <summary>One picture for each ball after the one on the sling that has not come to it yet.</summary>
    private void ShowWaiting()
    {
        if (waiting is null)
        {
            return;
        }

        int count = 0;
        SceneObject? next = ball is { destroyed: false } ? ball.nextBall : null;
        while (next is not null && !next.destroyed && !next.activeSelf && count < 16)
        {
            count++;
            next = next.GetComponent<Ball>()?.nextBall;
        }

        ballsWaiting = count;
        _hook ??= SceneObject.Find("Hook")?.transform;
        if (_hook is not null)
        {
            waiting.position = new Vector3(_hook.position.X + 0.6f, groundTop, 0f);
        }

        for (int i = 0; i < waiting.childCount; i++)
        {
            SceneObject picture = waiting.GetChild(i).sceneObject;
            bool shown = i < count;
            if (picture.activeSelf != shown)
            {
                picture.SetActive(shown);
            }
        }
    }

    private static bool LevelWon() => GameManager.instance is { destroyed: false, levelComplete: true };
}
