/*
 * Carries a reported score; null tells a missing score from zero.
 */
namespace Quimble.Services.Protocol;

public sealed class ScoreRequest
{
    public long? Score { get; init; }
}
