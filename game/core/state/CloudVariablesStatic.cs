
namespace Quimble.Game.Core.State;

/// <summary>
/// The in-memory progress model: one value of each member of the cloud record, held for the run.
/// Filled when a record is applied and kept up to date by the wallet and the level lifecycle.
/// </summary>
public static class CloudVariablesStatic
{
    /// <summary>Balls spent since the progress began.</summary>
    public static int ballsUsed;

    /// <summary>Level member of the applied record.</summary>
    public static int level;

    /// <summary>Time member of the applied record.</summary>
    public static float timeElapsed;

    /// <summary>Player name member of the applied record; no text until a record carries one.</summary>
    public static string? playerName;

    /// <summary>Ball count of the applied record (the wallet, not this, is what gets written back).</summary>
    public static int totalBalls;

    /// <summary>Life count of the applied record.</summary>
    public static int totalLifes;

    /// <summary>Sum of the best level scores, each cut to a whole number.</summary>
    public static int totalScore;

    /// <summary>Best score of every level won so far; entry i belongs to the level with build index i + 2.</summary>
    public static List<Score> scores = new();

    /// <summary>Back to the start values. Only tests call this: a running game never resets its progress.</summary>
    internal static void ResetForTests()
    {
        ballsUsed = 0;
        level = 0;
        timeElapsed = 0f;
        playerName = null;
        totalBalls = 0;
        totalLifes = 0;
        totalScore = 0;
        scores = new List<Score>();
    }
}
