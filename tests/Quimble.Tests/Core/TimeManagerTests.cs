/*
 * Checks the level countdown of TimeManager: its length by level, its display, and how it stops,
 * resumes and opens the time-up panel. MakeCountdown wires a label and a hidden Shop panel to a
 * new countdown. The first frame loads the time for Nivel.level, so the level is set before it and
 * a test that wants its own theTime sets that after it. A default frame lasts 0.02 seconds, so 50
 * frames make one second.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class TimeManagerTests
{
    /// <summary>
    /// The rows sit on both sides of each change of length: up to level 6 it is 60 seconds, 7 to 10
    /// gives 90, 11 to 15 gives 120, 16 to 20 gives 180, and from 21 it is 300.
    /// </summary>
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(2, 60f)]
    [InlineData(6, 60f)]
    [InlineData(7, 90f)]
    [InlineData(10, 90f)]
    [InlineData(11, 120f)]
    [InlineData(15, 120f)]
    [InlineData(16, 180f)]
    [InlineData(20, 180f)]
    [InlineData(21, 300f)]
    [InlineData(41, 300f)]
    public void Countdown_length_by_level(int level, float seconds)
    {
        using var world = new PlayWorld();
        Nivel.level = level;
        TimeManager countdown = MakeCountdown(out _, out _);
        // A stopped countdown with a leftover time shows that SetTime replaces both; no frame
        // runs, so nothing else can change them.
        countdown.playing = false;
        countdown.theTime = 3f;

        countdown.SetTime();

        Assert.Equal(seconds, countdown.theTime);
        Assert.True(countdown.playing);
        Assert.False(countdown.onlyOnce);
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 59.98 still shows 59, and a negative time shows zeros.
    /// 3725.5 is 3600 + 120 + 5. Hours wrap at 60: 216005 is 60 hours and 5 seconds and shows only
    /// the 5.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "01:02:05")]
    [InlineData(59.98f, "00:00:59")]
    [InlineData(60f, "00:01:00")]
    [InlineData(0.5f, "00:00:00")]
    [InlineData(-0.2f, "00:00:00")]
    [InlineData(216005f, "00:00:05")]
    [InlineData(215999f, "59:59:59")]
    public void Display_of_the_remaining_time(float seconds, string shown)
    {
        Assert.Equal(shown, TimeManager.Format(seconds));
    }

    [Fact]
    public void A_first_frame_of_level_two_shows_fifty_nine_seconds()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        TimeManager countdown = MakeCountdown(out Label label, out _);

        world.Frames(1);

        Assert.Same(countdown, TimeManager.instance);
        Assert.Equal(60f - 0.02f, countdown.theTime, 4);
        Assert.Equal("00:00:59", label.text);
    }

    [Fact]
    public void Running_out_opens_the_time_up_panel_once()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        TimeManager countdown = MakeCountdown(out Label label, out Shop panel);
        world.Frames(1);
        countdown.theTime = 1.05f;

        // 50 frames take at most 1 second from 1.05, so the panel opens while a little time is
        // still left, and the value freezes there.
        world.Frames(50);
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(countdown.onlyOnce);
        string frozen = label.text;
        float left = countdown.theTime;
        Assert.True(left <= 0.09f);

        panel.CloseShop();
        // With the panel closed again, these frames would reveal a second opening or a countdown
        // that still runs.
        world.Frames(100);

        Assert.False(panel.sceneObject.activeSelf);
        Assert.Equal(frozen, label.text);
        Assert.Equal(left, countdown.theTime);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "SE DEBE ABRIR VENTANA");

        // SetTime re-arms it.
        countdown.SetTime();
        // Replaces the full minute SetTime has just loaded, so that ten frames of 0.02 seconds are
        // enough to run out.
        countdown.theTime = 0.2f;
        world.Frames(10);
        Assert.True(panel.sceneObject.activeSelf);
    }

    [Fact]
    public void A_stopped_countdown_keeps_its_value_through_a_panel_and_resumes_from_it()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        TimeManager countdown = MakeCountdown(out Label label, out Shop panel);
        world.Frames(1);
        countdown.theTime = 10f;
        world.Frames(1);
        string shown = label.text;

        countdown.ClickStop();
        world.Frames(20);
        panel.OpenShop();
        world.Frames(20);
        // Closing a panel must not restart a countdown that was stopped by ClickStop; only
        // ClickPlay below does.
        panel.CloseShop();
        world.Frames(20);
        Assert.Equal(10f - 0.02f, countdown.theTime, 4);
        Assert.Equal(shown, label.text);

        countdown.ClickPlay();
        world.Frames(50);
        Assert.Equal(10f - 0.02f - 1f, countdown.theTime, 3);
        Assert.Equal("00:00:08", label.text);
    }

    [Fact]
    public void An_open_panel_freezes_a_running_countdown()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        TimeManager countdown = MakeCountdown(out _, out Shop panel);
        world.Frames(1);
        panel.OpenShop();
        float at = countdown.theTime;

        // ClickStop is not called here, so the open panel alone has to hold the value.
        world.Frames(100);

        Assert.Equal(at, countdown.theTime);
    }

    [Fact]
    public void At_double_speed_a_minute_runs_out_in_thirty_seconds()
    {
        using var world = new PlayWorld();
        Nivel.level = 2;
        TimeManager countdown = MakeCountdown(out _, out Shop panel);
        countdown.speed = 2f;

        // Each frame takes 0.04 from the 60 seconds, which run out after about 1500 frames. 1450
        // leave about 2 seconds; 60 more go past the end.
        world.Frames(1450);
        Assert.False(panel.sceneObject.activeSelf);
        world.Frames(60);
        Assert.True(panel.sceneObject.activeSelf);
    }

    private static TimeManager MakeCountdown(out Label label, out Shop panel)
    {
        label = PlayWorld.Make<Label>("TimeLabel");
        panel = PlayWorld.Make<Shop>("PanelTimeUp");
        // Starts hidden, because the tests read activeSelf as the sign that the countdown opened
        // it.
        panel.sceneObject.SetActive(false);
        TimeManager countdown = PlayWorld.Make<TimeManager>("TimeManager");
        countdown.text = label;
        countdown.shop = panel;
        return countdown;
    }
}
