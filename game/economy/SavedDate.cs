
namespace Quimble.Game.Economy;

/// <summary>
/// The life clock's saved start date: a signed 64-bit value whose low 62 bits count 100-nanosecond
/// ticks since 0001-01-01 and whose top two bits say how to read them. 0: a wall-clock time with no
/// zone. 2 (the value is negative): a device-local time kept as its UTC tick count. 1: a UTC time.
/// 3 marks a local time in the repeated hour at the end of summer time and reads like 2.
/// </summary>
public static class SavedDate
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const long LocalMark = unchecked((long)0x8000_0000_0000_0000);

    /// <summary>A wall-clock time with no zone (what the network clock gives).</summary>
    public static long EncodeWallClock(DateTime value) => value.Ticks;

    /// <summary>
    /// A device-local time: its ticks minus the UTC offset in force then. A count that falls below
    /// 0 (a time in the first hours of year 1 east of Greenwich) wraps to the top of the range.
    /// </summary>
    public static long EncodeLocal(DateTime local, TimeSpan offset)
    {
        long ticks = local.Ticks - offset.Ticks;
        if (ticks < 0)
        {
            ticks += TicksCeiling;
        }

        return ticks | LocalMark;
    }

    /// <summary>
    /// Decodes a saved value. A local value's UTC ticks become local ticks again with the offset
    /// <paramref name="offsetAtUtc"/> gives for that instant. False when the ticks lie outside the
    /// calendar's range.
    /// </summary>
    public static bool TryDecode(long value, Func<DateTime, TimeSpan> offsetAtUtc, out DateTime date)
    {
        long kind = (long)((ulong)value >> 62);
        long ticks = value & TicksMask;
        date = default;
        if (kind >= 2)
        {
            // Undo the wrap of EncodeLocal.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
            {
                ticks -= TicksCeiling;
            }

            long utcTicks = Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
            long local = ticks + offsetAtUtc(new DateTime(utcTicks, DateTimeKind.Utc)).Ticks;
            if (local < DateTime.MinValue.Ticks || local > DateTime.MaxValue.Ticks)
            {
                return false;
            }

            date = new DateTime(local, DateTimeKind.Local);
            return true;
        }

        if (ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }

        date = new DateTime(ticks, kind == 1 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
        return true;
    }
}
