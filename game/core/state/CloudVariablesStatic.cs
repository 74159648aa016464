
namespace Quimble.Game.Core.State;

/// <summary>
/// The in-memory progress model: one value of each member of the cloud record, held for the run.
/// Filled when a record is applied and kept up to date by the wallet and the level lifecycle.
/// </summary>
public static class CloudVariablesStatic
{
    private static ProgressState Model => GameSession.Current.Part<ProgressState>();

    /// <summary>Balls spent since the progress began.</summary>
    public static ref int ballsUsed => ref Model.ballsUsed;

    /// <summary>Level member of the applied record.</summary>
    public static ref int level => ref Model.level;

    /// <summary>Time member of the applied record.</summary>
    public static ref float timeElapsed => ref Model.timeElapsed;

    /// <summary>Player name member of the applied record; no text until a record carries one.</summary>
    public static ref string? playerName => ref Model.playerName;

    /// <summary>Ball count of the applied record (the wallet, not this, is what gets written back).</summary>
    public static ref int totalBalls => ref Model.totalBalls;

    /// <summary>Life count of the applied record.</summary>
    public static ref int totalLifes => ref Model.totalLifes;

    /// <summary>Sum of the best level scores, each cut to a whole number.</summary>
    public static ref int totalScore => ref Model.totalScore;

    /// <summary>Best score of every level won so far; entry i belongs to the level with build index i + 2.</summary>
    public static ref List<Score> scores => ref Model.scores;
}
