namespace Quimble.Services.Protocol;

/// <summary>The player's best score after a report, and whether the report raised it.</summary>
public sealed class ScoreResponse
{
    public long Best { get; init; }
    public bool Improved { get; init; }
}
