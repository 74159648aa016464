/*
 * Checks the countdown to the next free life: when a life can be collected, what is saved and what
 * the display shows. Run starts a game at a chosen local time on the shared folder, so calling it
 * twice in a test means closing the game and opening it later. The time left is measured from the
 * saved date at the start, then counted down by game frames. Tests therefore move two things
 * separately: the manual device clock and the seconds given to each frame.
 */
using System.Globalization;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>The life clock across runs, on a manual device clock two hours east of Greenwich.</summary>
public sealed class LifeClockTests : IDisposable
{
    private static readonly DateTime Day = new(2025, 3, 10);
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-clock-").FullName;
    private EconomyWorld? _world;

    public void Dispose()
    {
        _world?.Dispose();
        EconomyWorld.DeleteFolder(_folder);
    }

    /// <summary>Starts a run at the given local time: wallet, clock and its display, then two frames.</summary>
    private (RealTimeCounter counter, Label display, CoinManger wallet) Run(DateTime localNow)
    {
        // The new world gets the same folder and a durable store, which is how the date saved by
        // one run reaches the next.
        _world?.Dispose();
        _world = new EconomyWorld(_folder, durable: true, localNow: localNow);
        EconomyWorld.BracketTranslations("READY", "WITHOUTBALLS", "WITHOUTLIFES", "WITHOUTANY");
        (CoinManger wallet, RealTimeCounter counter, _) = _world.StartControllers();
        Label label = EconomyWorld.Make<Label>("LifeTimer");
        label.sceneObject.AddComponent<TimerHeartManager>().text = label;
        var helper = EconomyWorld.Make<HeartHelper>("Collect");
        // Frames of zero seconds let the components start up without taking anything off the
        // countdown.
        _world.Frames(2, 0f);
        Assert.Same(counter, helper.realTimeCounter);
        return (counter, label, wallet);
    }

    private static void Collect() => SceneObject.FindComponent<HeartHelper>()!.ResetCounter();

    [Fact]
    public void First_launch_shows_the_ready_sign_and_one_collection_gives_one_life()
    {
        (RealTimeCounter counter, Label display, _) = Run(Day.AddHours(10));

        // With no saved date the time is counted from year one: about 739,319 days up to this
        // date, or 6.39e10 seconds, far beyond the period, so a life is ready.
        float sinceYearOne = HeartManager.instance!.CheckDate();
        Assert.InRange(sinceYearOne, 6.38e10f, 6.40e10f);
        Assert.Equal("[READY]", display.text);
        int lifes = Coins.lifes;

        Collect();
        // The first call has already restarted the period, so this one must not add a second life.
        Collect();
        _world!.Frames(1, 0f);

        Assert.Equal(lifes + 1, Coins.lifes);
        Assert.Equal(Constants.timeToGetReward, counter.timer, 0.01f);
        Assert.Equal("01:30:00", display.text);
        Assert.True(_world.Log.Contains(LogLevel.Info, "Saving this date to player prefs: 2025-03-10 10:00:00"));
    }

    [Fact]
    public void The_collect_control_looks_disabled_while_no_life_is_ready()
    {
        Run(Day.AddHours(10));
        HeartHelper helper = SceneObject.FindComponent<HeartHelper>()!;
        helper.button = helper.sceneObject.AddComponent<Button>();
        // The button follows the clock when a frame runs, so a frame is needed after each change
        // before its state is checked.
        _world!.Frames(1, 0f);
        Assert.True(helper.button.interactable);

        Collect();
        _world.Frames(1, 0f);
        Assert.False(helper.button.interactable);
        Assert.Equal(SelectionState.Disabled, helper.button.state);
    }

    /// <summary>
    /// The period is 5400 seconds. Reopening at 11 leaves 5400 - 3600 = 1800, at 12 it gives 5400 -
    /// 7200 = -1800, and at 20 it gives 5400 - 36000 = -30600.
    /// </summary>
    [Theory]
    [InlineData(11, 1800f, "00:30:00")]
    [InlineData(12, -1800f, "[READY]")]
    [InlineData(20, -30600f, "[READY]")]
    public void A_period_collected_at_ten_is_measured_again_at_the_next_start(int reopenHour, float timer, string shown)
    {
        Run(Day.AddHours(10));
        Collect();

        (RealTimeCounter counter, Label display, CoinManger wallet) = Run(Day.AddHours(reopenHour));

        Assert.Equal(timer, counter.timer, 0.01f);
        Assert.Equal(shown, display.text);
        int lifes = wallet.coinsInfoData.lifes;
        Collect();
        Collect();
        if (timer <= 0)
        {
            // Ten hours away cover more than six periods but still pay one life, and the next
            // period starts at the reopening hour.
            Assert.Equal(lifes + 1, wallet.coinsInfoData.lifes);
            Assert.Equal(Constants.timeToGetReward, counter.timer, 0.01f);
            Assert.Equal(Day.AddHours(reopenHour), Saved());
        }
        else
        {
            Assert.Equal(lifes, wallet.coinsInfoData.lifes);
            Assert.Equal(Day.AddHours(10), Saved());
        }
    }

    [Fact]
    public void Collecting_before_the_period_is_over_does_nothing()
    {
        (RealTimeCounter counter, _, CoinManger wallet) = Run(Day.AddHours(10));
        Collect();
        string saved = Preferences.GetString(HeartManager.SavedDateKey);
        int lifes = wallet.coinsInfoData.lifes;
        // The device clock below moves five hours on while the timer still holds half a second.
        // Nothing may be paid, so the timer decides and not the clock.
        counter.timer = 0.5f;

        _world!.SetLocalTime(Day.AddHours(15));
        counter.AddRewartAndResetClock();

        Assert.Equal(lifes, wallet.coinsInfoData.lifes);
        Assert.Equal(saved, Preferences.GetString(HeartManager.SavedDateKey));
    }

    [Fact]
    public void At_exactly_zero_the_display_shows_zeros_and_collecting_works()
    {
        (RealTimeCounter counter, Label display, CoinManger wallet) = Run(Day.AddHours(10));
        Collect();
        int lifes = wallet.coinsInfoData.lifes;
        // Zero is a boundary: a life can already be collected, but the display still writes zeros,
        // as the ready sign appears only below zero.
        counter.timer = 0f;
        _world!.Frames(1, 0f);

        Assert.Equal("00:00:00", display.text);
        Collect();
        Assert.Equal(lifes + 1, wallet.coinsInfoData.lifes);
    }

    [Fact]
    public void A_saved_date_in_the_future_keeps_the_countdown_above_the_period()
    {
        Run(Day.AddHours(10));
        Collect();

        (RealTimeCounter counter, Label display, _) = Run(Day.AddHours(9));

        // The date was saved at 10 and is read at 9, so the time passed is -3600 seconds and the
        // timer becomes 5400 + 3600 = 9000.
        Assert.Equal(-3600f, HeartManager.instance!.CheckDate(), 0.01f);
        Assert.Equal(9000f, counter.timer, 0.01f);
        Assert.Equal("02:30:00", display.text);
    }

    [Fact]
    public void Game_time_stopped_by_a_panel_holds_the_countdown_until_it_is_measured_again()
    {
        (RealTimeCounter counter, Label display, _) = Run(Day.AddHours(10));
        Collect();
        // Forty frames of 0.125 seconds take 5 seconds off the 5400. The device clock is not moved
        // here.
        _world!.Frames(40, 0.125f);
        Assert.Equal(5395f, counter.timer, 0.01f);

        Shop panel = EconomyWorld.Panel<Shop>("Panel");
        panel.OpenShop();
        // The device clock advances 60 seconds while the open panel stops game time, so the timer
        // must not move.
        for (int i = 0; i < 480; i++)
        {
            _world.Clock.Advance(TimeSpan.FromSeconds(0.125));
            _world.Frames(1, 0.125f);
        }

        panel.CloseShop();
        Assert.Equal(5395f, counter.timer, 0.01f);
        Assert.Equal("01:29:55", display.text);
        // A new measurement uses the device clock and sees just those 60 seconds; the 5 seconds of
        // frames before the panel opened never reached that clock.
        Assert.Equal(5400f - 60f, Constants.timeToGetReward - HeartManager.instance!.CheckDate(), 0.01f);
    }

    [Fact]
    public void The_collect_button_goes_grey_at_zero_lives_and_stays_grey()
    {
        (_, _, CoinManger wallet) = Run(Day.AddHours(10));
        var button = new SceneObject("AddLifeButton").AddComponent<Button>();
        button.sceneObject.AddComponent<AddLife>();
        // The wallet and the static Coins each hold the number of lives, so both are set to zero.
        wallet.coinsInfoData.lifes = 0;
        Coins.lifes = 0;
        _world!.Frames(1, 0f);
        Assert.False(button.interactable);

        Collect();
        _world.Frames(2, 0f);

        Assert.Equal(1, Coins.lifes);
        // The collected life brings the count to 1, yet the button stays disabled.
        Assert.False(button.interactable);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 5399.6 shows 59 seconds. Sixty hours (216000 seconds)
    /// show as 00 hours, and a negative time gives null instead of text.
    /// </summary>
    [Theory]
    [InlineData(5399.6f, "01:29:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(216000f + 61f, "00:01:01")]
    [InlineData(-0.001f, null)]
    public void The_display_writes_hours_minutes_and_seconds(float seconds, string? shown)
        => Assert.Equal(shown, TimerHeartManager.Format(seconds));

    /// <summary>The saved start date, decoded on the world's clock.</summary>
    private static DateTime Saved()
    {
        // Preferences is process-wide, so this reads the store of the latest Run.
        long value = long.Parse(Preferences.GetString(HeartManager.SavedDateKey), CultureInfo.InvariantCulture);
        Assert.True(value < 0, "a device time is stored as a local value");
        Assert.True(SavedDate.TryDecode(value, DeviceTime.OffsetAt, out DateTime date));
        return DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
    }
}
