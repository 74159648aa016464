/*
 * Carries the wanted display name; null means the body gave none.
 */
namespace Quimble.Services.Protocol;

public sealed class DisplayNameRequest
{
    public string? DisplayName { get; init; }
}
