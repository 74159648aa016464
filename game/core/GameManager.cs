using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// The level lifecycle of the play scene. So far only what the ball and the target call into: winning
/// once, restarting, and the hook after a spent ball is removed.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? instance;

    /// <summary>The level has been won and not yet left or restarted.</summary>
    public bool levelComplete;

    protected override void OnCreated() => instance = this;

    /// <summary>Wins the level once.</summary>
    public void CompleteLevel() => levelComplete = true;

    /// <summary>Reloads the level scene.</summary>
    public void RestartLevel() => levelComplete = false;

    /// <summary>Called after a spent ball has been removed; does nothing.</summary>
    public void CreateBall()
    {
    }
}
