/*
 * Checks how a date is packed into a 64-bit number and unpacked again, and how HeartManager turns
 * a stored date into elapsed seconds. The encoding tests pass the UTC offset in by hand, so they
 * can pretend to be in any zone. The HeartManager tests go through Preferences and DeviceTime
 * instead, and depend on the world's clock, which stands at 10:00 on 10 March 2025, two hours
 * ahead of UTC.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

public sealed class SavedDateTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_local_time_is_its_utc_ticks_with_the_top_bit_set()
    {
        var local = new DateTime(2025, 3, 10, 10, 0, 0);
        long value = SavedDate.EncodeLocal(local, TimeSpan.FromHours(2));

        Assert.True(value < 0);
        // The top two bits hold the kind, binary 10 for local time, which also makes the number
        // negative. The other 62 bits hold UTC ticks, here those of 08:00.
        Assert.Equal(2L, (long)((ulong)value >> 62));
        Assert.Equal(local.AddHours(-2).Ticks, value & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.True(SavedDate.TryDecode(value, _ => TimeSpan.FromHours(2), out DateTime back));
        Assert.Equal((local.Ticks, DateTimeKind.Local), (back.Ticks, back.Kind));

        // Read back where the offset for that instant is another one: the same instant, other wall clock.
        Assert.True(SavedDate.TryDecode(value, _ => TimeSpan.FromHours(-5), out DateTime west));
        // 08:00 UTC seen at minus five hours is 03:00, seven hours before the original 10:00.
        Assert.Equal(local.AddHours(-7), DateTime.SpecifyKind(west, DateTimeKind.Unspecified));
    }

    [Fact]
    public void Values_written_by_the_framework_read_back_as_the_same_time()
    {
        // Devices stored the framework's binary date form; both must agree in this machine's zone.
        var instants = new[] { new DateTime(2019, 1, 15, 8, 30, 0), new DateTime(2024, 7, 1, 23, 59, 59, 999), new DateTime(2031, 12, 31, 0, 0, 1) };
        foreach (DateTime unspecified in instants)
        {
            DateTime local = DateTime.SpecifyKind(unspecified, DateTimeKind.Local);
            DateTime utc = local.ToUniversalTime();
            // The offset is looked up for the UTC instant, so summer and winter dates each get
            // their own.
            Assert.Equal(local.ToBinary(), SavedDate.EncodeLocal(local, TimeZoneInfo.Local.GetUtcOffset(utc)));
            Assert.True(SavedDate.TryDecode(local.ToBinary(), u => TimeZoneInfo.Local.GetUtcOffset(u), out DateTime back));
            Assert.Equal(local, back);

            var wall = DateTime.SpecifyKind(unspecified, DateTimeKind.Unspecified);
            Assert.Equal(wall.ToBinary(), SavedDate.EncodeWallClock(wall));
            Assert.True(SavedDate.TryDecode(wall.ToBinary(), _ => TimeSpan.Zero, out DateTime wallBack));
            // DateTime equality compares ticks and ignores Kind, so Kind is compared separately.
            Assert.Equal((wall, DateTimeKind.Unspecified), (wallBack, wallBack.Kind));
        }
    }

    [Fact]
    public void A_local_time_in_the_first_hours_of_year_one_wraps_and_comes_back()
    {
        // 01:00 at plus three hours lies two hours before the first tick, so the UTC value is
        // negative and wraps within the 62 bits. Decoding must undo that before adding the offset.
        var early = new DateTime(1, 1, 1, 1, 0, 0);
        long value = SavedDate.EncodeLocal(early, TimeSpan.FromHours(3));
        Assert.True(SavedDate.TryDecode(value, _ => TimeSpan.FromHours(3), out DateTime back));
        Assert.Equal(early.Ticks, back.Ticks);
    }

    /// <summary>
    /// In the "1" row nothing is stored, and the missing key reads as tick 1. The other row is
    /// 18:00 on the previous day, so 16 hours, or 57600 seconds, are expected.
    /// </summary>
    [Theory]
    [InlineData("1", 1L)]
    [InlineData("638771400000000000", 638771400000000000L)]
    public void A_missing_or_wall_clock_date_is_read_tick_for_tick(string stored, long ticks)
    {
        var store = new HeartManager();
        if (stored != "1")
        {
            Preferences.SetString(HeartManager.SavedDateKey, stored);
        }

        float seconds = store.CheckDate();

        double expected = (DeviceTime.LocalNow().Ticks - ticks) / 1e7;
        // The tolerance is relative because a float near 6.4e10 can only step by 4096 seconds.
        Assert.Equal(expected, seconds, expected * 1e-6);
    }

    /// <summary>
    /// The rows mix text that is no whole number, ticks past DateTime's range, and well-formed
    /// dates that are still refused, such as one hour into year one or the start of 1970. Each
    /// gives a span of over 1900 years and a warning naming the key.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("1e10")]
    [InlineData("4611686018427387903")]
    [InlineData("3155378975999999999")]
    [InlineData("36000000000")]
    [InlineData("-9223372036854775808")]
    [InlineData("621355968000000000")]
    public void A_damaged_saved_date_counts_as_a_finished_period(string stored)
    {
        Preferences.SetString(HeartManager.SavedDateKey, stored);

        float seconds = new HeartManager().CheckDate();

        Assert.True(seconds > 6e10f);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(HeartManager.SavedDateKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_device_offset_comes_from_the_clock_in_use()
    {
        Assert.Equal(TimeSpan.FromHours(2), DeviceTime.OffsetAt(DateTime.UtcNow));
        Assert.Equal(new DateTime(2025, 3, 10, 10, 0, 0), DateTime.SpecifyKind(DeviceTime.LocalNow(), DateTimeKind.Unspecified));
        // Swapping the clock changes the source of the offset at once, from the fixed two hours to
        // the machine's zone.
        Time.clock = SystemClock.Instance;
        var utc = new DateTime(2025, 7, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(utc), DeviceTime.OffsetAt(utc));
    }

    /// <summary>A device clock at the ends of the calendar must neither stop the clock nor throw.</summary>
    [Theory]
    [InlineData(9999, 12, 31, 14)]
    [InlineData(1, 1, 1, -14)]
    public void A_clock_at_the_calendar_ends_never_throws(int year, int month, int day, int offsetHours)
    {
        // Noon on the last day plus 14 hours, or on the first day minus 14, falls outside
        // DateTime's range.
        var clock = new ManualClock(new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(offsetHours));
        Time.clock = clock;
        var store = new HeartManager();

        store.SaveDate();
        float seconds = store.CheckDate();

        Assert.True(float.IsFinite(seconds));
        // Shift stops at the calendar's ends instead of overflowing.
        Assert.Equal(DateTime.MaxValue.Ticks, DeviceTime.Shift(DateTime.MaxValue, TimeSpan.FromHours(1)).Ticks);
        Assert.Equal(DateTime.MinValue.Ticks, DeviceTime.Shift(DateTime.MinValue, TimeSpan.FromHours(-1)).Ticks);
    }
}
