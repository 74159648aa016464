using Quimble.Services.Client;
using Quimble.Services.Protocol;

namespace Quimble.Game.Services;

/// <summary>What the leaderboard screen shows: the top rows and the player's own rank, or why not.</summary>
public sealed class LeaderboardPage
{
    public ServiceStatus Status { get; init; }

    public IReadOnlyList<LeaderboardEntry> Entries { get; init; } = [];

    /// <summary>The player's own rank and score; both null before the first report.</summary>
    public OwnRank? Own { get; init; }

    public bool Ok => Status == ServiceStatus.Success;
}
