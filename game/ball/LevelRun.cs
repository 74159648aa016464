using System.Numerics;

namespace Quimble.Game;

/// <summary>What one played sequence of pulls did in a level.</summary>
internal sealed record LevelRun(bool won, int shotsUsed, float score, float closestApproach, int bounces, string? failure)
{
    public static LevelRun Failed(string why) => new(false, 0, 0f, float.MaxValue, 0, why);
}
