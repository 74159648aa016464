
namespace Quimble.Game.Core.State;

/// <summary>The session's storage of the progress model <see cref="CloudVariablesStatic"/>: zeros, no name and an empty score list at start.</summary>
public sealed class ProgressState
{
    public int ballsUsed;
    public int level;
    public float timeElapsed;
    public string? playerName;
    public int totalBalls;
    public int totalLifes;
    public int totalScore;
    public List<Score> scores = new();
}
