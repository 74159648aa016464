/*
 * Pairs an event id with its count, which cannot be negative.
 */
namespace Quimble.Services.Protocol;

public sealed class EventCount
{
    public string Id { get; init; } = "";
    public ulong Count { get; init; }
}
