namespace Quimble.Services.Protocol;

/// <summary>The asking player's place on a leaderboard; both null while the player has no score there.</summary>
public sealed class OwnRank
{
    public long? Rank { get; init; }
    public long? Score { get; init; }
}
