/*
 * Carries the health answer's status text, empty unless it is set.
 */
namespace Quimble.Services.Protocol;

public sealed class HealthResponse
{
    public string Status { get; init; } = "";
}
