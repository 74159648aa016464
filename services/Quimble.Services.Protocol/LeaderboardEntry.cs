namespace Quimble.Services.Protocol;

/// <summary>One line of a top list; <see cref="Self"/> marks the asking player's own line.</summary>
public sealed class LeaderboardEntry
{
    public long Rank { get; init; }
    public string DisplayName { get; init; } = "";
    public long Score { get; init; }
    public bool Self { get; init; }
}
