using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// The game-services controller: local and cloud record, leaderboard and event counters.
/// So far it only carries the operations the level lifecycle calls; each is a no-op placeholder.
/// </summary>
public class PlayGamesController : Behaviour
{
    public static PlayGamesController? Instance;

    protected override void OnCreated() => Instance = this;

    /// <summary>Stores the current record (progress model and wallet) as the local record.</summary>
    public virtual void SaveLocal() => Log.Info("PlayGamesController.SaveLocal: the local record is not stored yet");

    /// <summary>Uploads the record, or saves it locally when signed out.</summary>
    public virtual void SaveData() => Log.Info("PlayGamesController.SaveData: the record is not uploaded yet");

    /// <summary>Posts the total score to the leaderboard.</summary>
    public virtual void PostToLeaderboard(long newScore) => Log.Info("PlayGamesController.PostToLeaderboard: " + newScore + " not posted yet");

    /// <summary>Adds <paramref name="balls"/> to the event "fail_level_" + level.</summary>
    public virtual void PostEventFailLevelFail(int level, uint balls)
        => Log.Info("PlayGamesController.PostEventFailLevelFail: " + level + " " + balls + " not posted yet");
}
