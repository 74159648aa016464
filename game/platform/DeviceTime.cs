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
        return DateTime.SpecifyKind(Shift(utc, OffsetAt(utc)), DateTimeKind.Local);
    }

    /// <summary><paramref name="value"/> plus <paramref name="offset"/>, held at the calendar's ends (a clock at year 9999 must not stop the game).</summary>
    public static DateTime Shift(DateTime value, TimeSpan offset)
    {
        long room = offset.Ticks >= 0 ? DateTime.MaxValue.Ticks - value.Ticks : value.Ticks - DateTime.MinValue.Ticks;
        long ticks = Math.Abs(offset.Ticks) > room
            ? (offset.Ticks >= 0 ? DateTime.MaxValue.Ticks : DateTime.MinValue.Ticks)
            : value.Ticks + offset.Ticks;
        return new DateTime(ticks, value.Kind);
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
