namespace Quimble.Game.Economy;

/// <summary>
/// The span of dates the life clock believes. A date outside it (year 1, year 9999, a clock reset to
/// 1970) is not a moment the game has lived through: it comes from a damaged value or a broken clock,
/// and is never used to count time.
/// </summary>
public static class PlausibleDate
{
    public static readonly DateTime Earliest = new(2000, 1, 1);
    public static readonly DateTime Latest = new(2200, 1, 1);

    public static bool Is(DateTime value) => value.Ticks >= Earliest.Ticks && value.Ticks < Latest.Ticks;

    /// <summary><paramref name="value"/> moved by <paramref name="seconds"/>, held at the calendar's ends instead of throwing.</summary>
    public static DateTime Add(DateTime value, double seconds)
    {
        double ticks = value.Ticks + (double.IsFinite(seconds) ? seconds : 0) * TimeSpan.TicksPerSecond;
        long clamped = ticks <= DateTime.MinValue.Ticks ? DateTime.MinValue.Ticks
            : ticks >= DateTime.MaxValue.Ticks ? DateTime.MaxValue.Ticks
            : (long)ticks;
        return new DateTime(clamped, value.Kind);
    }
}
