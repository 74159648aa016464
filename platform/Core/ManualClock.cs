namespace Quimble.Platform;

/// <summary>A clock that moves only when told to; its local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock(DateTime utcNow, TimeSpan localOffset) : IClock
{
    public ManualClock(DateTime utcNow)
        : this(utcNow, TimeSpan.Zero)
    {
    }

    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeSpan LocalOffset { get; set; } = localOffset;

    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
