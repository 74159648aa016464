using Quimble.Game.Core.State;


namespace Quimble.Game.Services;

/// <summary>
/// The cloud record: the player's progress as it travels between the local record, the cloud mirror
/// and the cloud saved game. Fields in the order the text form keeps. A new one is the empty record:
/// all numbers 0, no name, no score list.
/// </summary>
public sealed class CloudData
{
    /// <summary>Not filled by the writer (0); read and kept in the model.</summary>
    public int level;

    /// <summary>Not filled by the writer (0); read and kept in the model.</summary>
    public float timeElapsed;

    /// <summary>Not filled by the writer (empty); read and kept in the model.</summary>
    public string? playerName;

    /// <summary>Balls launched over the player's whole history; every merge rule compares it.</summary>
    public int ballsUsed;

    /// <summary>Balls in the wallet.</summary>
    public int totalBalls;

    /// <summary>Lives in the wallet.</summary>
    public int totalLifes;

    /// <summary>Sum of the best level scores.</summary>
    public int totalScore;

    /// <summary>Best score per level, in list order. A parsed record always has a list.</summary>
    public List<Score>? scores;
}
