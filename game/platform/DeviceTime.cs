using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The device's clock as the life clock needs it: the local time and the UTC offset in force at a
/// given instant. Reads the engine's clock, so tests that install a <see cref="ManualClock"/> move it.
/// </summary>
public static class DeviceTime
{
    /// <summary>The device's local date and time, taken from one reading of the clock.</summary>
    public static DateTime LocalNow()
    {
        DateTime utc = Time.UtcNow;
        return DateTime.SpecifyKind(utc + OffsetAt(utc), DateTimeKind.Local);
    }

    /// <summary>The device's UTC offset at the instant <paramref name="utc"/>.</summary>
    public static TimeSpan OffsetAt(DateTime utc)
    {
        IClock clock = Time.clock;
        if (clock is ManualClock manual)
        {
            return manual.LocalOffset;
        }

        if (clock is SystemClock)
        {
            return TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
        }

        // Another clock: the offset it shows now is the best we know.
        return clock.Now - clock.UtcNow;
    }
}
