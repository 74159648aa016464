namespace Quimble.LevelTools;

/// <summary>What one played sequence of pulls did in a level.</summary>
/// <param name="disturbance">How far the level's loose objects (not the balls) were moved from where they began.</param>
internal sealed record LevelRun(bool won, int shotsUsed, float score, float closestApproach, int bounces, float disturbance, string? failure)
{
    public static LevelRun Failed(string why) => new(false, 0, 0f, float.MaxValue, 0, 0f, why);
}
