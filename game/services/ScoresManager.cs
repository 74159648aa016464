using Quimble.Platform;

namespace Quimble.Game.Services;

/// <summary>The menu's leaderboard button: opens the leaderboard screen through the game-services controller.</summary>
public sealed class ScoresManager : Behaviour
{
    /// <summary>The controller on the object "PlayGamesController", found at start.</summary>
    public PlayGamesController? playGamesController;

    /// <summary>Button operation: shows the leaderboard (nothing while signed out).</summary>
    public void showScores() => playGamesController?.ShowLeaderboardUIX();

    protected override void OnStart() => playGamesController = SceneObject.Find("PlayGamesController")?.GetComponent<PlayGamesController>();
}
