/*
 * Carries one leaderboard's id and its lines, an empty list by default.
 */
namespace Quimble.Services.Protocol;

public sealed class LeaderboardTop
{
    public string Id { get; init; } = "";
    public IReadOnlyList<LeaderboardEntry> Entries { get; init; } = [];
}
