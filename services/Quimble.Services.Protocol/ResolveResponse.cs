/*
 * Carries the saved game's version number in the answer to a resolve.
 */
namespace Quimble.Services.Protocol;

public sealed class ResolveResponse
{
    public long Version { get; init; }
}
