/*
 * Carries an event's increment; null tells a missing amount from zero.
 */
namespace Quimble.Services.Protocol;

public sealed class EventIncrementRequest
{
    public uint? Amount { get; init; }
}
