
namespace Quimble.Game.Core.State;

/// <summary>One entry of the progress model's score list: the best score reached on one level.</summary>
public sealed class Score
{
    /// <summary>Score index of the level (its build index − 2).</summary>
    public int level;

    /// <summary>Best score reached on that level.</summary>
    public float score;

    public Score(int level, float score)
    {
        this.level = level;
        this.score = score;
    }
}
