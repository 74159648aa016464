/*
 * Leaves and resumes the game against a private session bus and checks what NotifyManager posts,
 * schedules and takes back. Manager() points the build settings at that bus, places the clock
 * inside a life period and hands over a scheduler that starts detached helper processes; Leave()
 * then sends the pause or resume and waits for the desktop calls. Helpers() finds the waiting
 * processes through /proc, so a schedule is judged by real command lines. The last test runs the
 * whole game as a child process instead and waits for what its helper posts.
 */
using System.Diagnostics;
using System.Globalization;
using Quimble.Desktop;
using Quimble.Desktop.Notifications;
using Quimble.Desktop.Tests.Support;
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Game.Storage;
using Quimble.Tests.Support;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Outreach;

/// <summary>
/// The "new life" notification on a session bus of the test's own with a recording notification service:
/// what leaving and coming back post, schedule and take back, through the game's own helper mode.
/// </summary>
public sealed class NewLifeNotificationTests : IDisposable
{
    /// <summary>
    /// Saved as the date the life period counts from; Manager() then moves the world's clock on
    /// from the same instant.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 10, 10, 0, 0);
    private readonly PrivateBus _bus = new();
    private readonly EconomyWorld _world;

    public NewLifeNotificationTests()
    {
        _world = new EconomyWorld(localNow: Start);
    }

    public void Dispose()
    {
        // Whatever a failed test left waiting is ended with the bus.
        foreach (Process helper in Helpers())
        {
            // A detached helper is a process of its own and would outlive the test, so it has to
            // be killed by hand.
            helper.Kill();
        }

        _world.Dispose();
        _bus.Dispose();
    }

    /// <summary>The game's executable, as the helper is started from it.</summary>
    private static IReadOnlyList<string> GameCommand => [ProgramFinder.Find("dotnet") ?? "dotnet", Path.Combine(AppContext.BaseDirectory, "Quimble.dll")];

    /// <summary>
    /// Gives a manager whose life period began the given number of minutes ago: with 16.0 the saved
    /// date is 10:00 and the clock stands at 10:16. The settings, preferences and switch go through
    /// static members, so they must be set before Leave() is called.
    /// </summary>
    private NotifyManager Manager(string busAddress, bool enabled, double minutesIntoPeriod)
    {
        string settings = Path.Combine(_world.Folder, "settings.json");
        File.WriteAllText(settings, "{\"" + NotificationSetup.BusKey + "\": \"" + busAddress + "\"}");
        // Loaded before the controllers start, so the bus address is already in force when they
        // run.
        BuildSettings.Load(settings);
        Assert.True(NotificationSetup.WriteHeart());
        _world.StartControllers();
        TimeSpan offset = _world.Clock.LocalOffset;
        Preferences.SetString(HeartManager.SavedDateKey, SavedDate.EncodeLocal(Start, offset).ToString(CultureInfo.InvariantCulture));
        _world.SetLocalTime(Start.AddMinutes(minutesIntoPeriod));
        Setting.notificationEnabled = enabled;
        NotifyManager manager = EconomyWorld.Make<NotifyManager>("NotifyManager", NotifyManager.Tag);
        // Put in place before the manager's first frames, so that pausing goes through this
        // scheduler, which starts GameCommand as the waiting helper.
        manager.Scheduler = NotificationSetup.CreateScheduler(GameCommand, SchedulerMode.DetachedHelper);
        _world.Frames(2);
        return manager;
    }

    /// <summary>
    /// Pending is read only after a frame has run, so that the pause has reached the manager.
    /// WhenAny returns whichever task ends first; if that is the 30-second delay, the test fails
    /// instead of hanging.
    /// </summary>
    private async Task Leave(NotifyManager manager, bool paused)
    {
        _world.Engine.NotifyPause(paused);
        _world.Frames(1);
        Assert.True(await Task.WhenAny(manager.Pending, Task.Delay(TimeSpan.FromSeconds(30))) == manager.Pending, "the desktop calls did not end");
    }

    /// <summary>The helper processes waiting on this test's schedule folder.</summary>
    private static List<Process> Helpers()
    {
        var found = new List<Process>();
        string state = NotificationSetup.StateFolder;
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid))
            {
                continue;
            }

            string[] args = CommandLine(pid);
            // Both must match: the flag marks a helper, and the state folder tells this test's
            // helpers from those of another run.
            if (args.Contains(HelperArguments.Flag) && args.Contains(state))
            {
                try
                {
                    // The process may exit after its command line was read, and this call then
                    // throws ArgumentException. Such a helper is no longer waiting, so it is left
                    // out.
                    found.Add(Process.GetProcessById(pid));
                }
                catch (ArgumentException)
                {
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The kernel separates the arguments with NUL characters. A process that has gone, or may not
    /// be read, gives an empty array, which Helpers() passes over.
    /// </summary>
    private static string[] CommandLine(int pid)
    {
        try
        {
            return File.ReadAllText("/proc/" + pid + "/cmdline").Split('\0');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Takes the argument that follows the flag, in milliseconds since 1970, so the helper must
    /// still be running and must have been given that flag.
    /// </summary>
    private static DateTimeOffset DueOf(Process helper)
    {
        string[] args = CommandLine(helper.Id);
        int at = Array.IndexOf(args, "--due-unix-ms");
        return DateTimeOffset.FromUnixTimeMilliseconds(long.Parse(args[at + 1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task Leaving_1000_seconds_into_a_period_tells_the_time_left_and_schedules_the_life_which_coming_back_takes_back()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(_bus.Address);
        // 1000 seconds into the period is 16 min 40 s. The expected text 1:13:20 is 4400 s, and
        // the two add up to a period of 5400 s, or 90 minutes.
        NotifyManager manager = Manager(_bus.Address, enabled: true, minutesIntoPeriod: 1000 / 60.0);

        // Read before leaving, so the time the call itself takes adds to the measured delay. That
        // is why the range around 4400 s has more room above than below.
        DateTimeOffset left = DateTimeOffset.UtcNow;
        await Leave(manager, paused: true);

        PostedNotification now = Assert.Single(await server.WaitForAsync(1, TimeSpan.FromSeconds(10)));
        Assert.Equal("1:13:20", now.Summary);
        Assert.Equal(NotifyManager.NowText, now.Body);
        Assert.Equal("Quimble Quimble", now.AppName);
        Assert.Equal("file://" + NotificationSetup.HeartPath, now.Hints["image-path"]);
        Process helper = Assert.Single(Helpers());
        TimeSpan due = DueOf(helper) - left;
        Assert.InRange(due.TotalSeconds, 4399, 4405);
        Assert.Contains("You have a new life", CommandLine(helper.Id));
        Assert.Contains("Your new life is ready for you to keep playing", CommandLine(helper.Id));

        await Leave(manager, paused: false);

        Assert.True(helper.WaitForExit(TimeSpan.FromSeconds(10)), "the waiting helper was not ended");
        Assert.Empty(Helpers());
        // Coming back must close the very notification that leaving posted, and must not post
        // another.
        Assert.Equal([now.Id], server.Closed);
        Assert.Single(server.Notifications);
    }

    /// <summary>
    /// With a 90-minute period, the first case has 74 minutes left but the switch off, the second
    /// has exactly none left, and the third is 510 minutes past due.
    /// </summary>
    [Theory]
    [InlineData(false, 16.0)]
    [InlineData(true, 90.0)]
    [InlineData(true, 600.0)]
    public async Task Leaving_with_the_switch_off_or_a_life_already_due_only_takes_back_what_was_scheduled(bool enabled, double minutesIntoPeriod)
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(_bus.Address);
        NotifyManager manager = Manager(_bus.Address, enabled, minutesIntoPeriod);
        // Scheduled directly, without the manager, so that a helper is already waiting when the
        // game is left and its end can be observed.
        ScheduleResult earlier = await manager.Scheduler.ScheduleAsync(TimeSpan.FromMinutes(30), "You have a new life", "earlier");
        Assert.True(earlier.Scheduled, earlier.Problem);
        Process helper = Assert.Single(Helpers());

        await Leave(manager, paused: true);

        Assert.True(helper.WaitForExit(TimeSpan.FromSeconds(10)), "the earlier schedule was left waiting");
        Assert.Empty(Helpers());
        Assert.Empty(server.Notifications);
    }

    [Fact]
    public async Task Without_a_notification_service_leaving_logs_a_warning_and_the_game_goes_on()
    {
        // The bus runs but no notification server is started on it. With 80 minutes left and the
        // switch on, leaving does try to post.
        NotifyManager manager = Manager(_bus.Address, enabled: true, minutesIntoPeriod: 10);

        await Leave(manager, paused: true);
        await Leave(manager, paused: false);
        _world.Frames(5);

        Assert.Empty(Helpers());
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("notification", StringComparison.Ordinal));
        // The clipped word matches both "Notification" and "notification", as the comparison is
        // case-sensitive.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("otif", StringComparison.Ordinal));
        Assert.True(manager.enabled);
    }

    [Fact]
    public async Task The_new_life_notification_arrives_at_the_end_of_a_short_period_after_the_game_has_quit()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(_bus.Address);
        const int Period = 12;
        string data = AppPaths.dataFolder;
        string cache = Path.Combine(_world.Folder, "game-cache");
        SaveManager.SaveConfig(new Config(true, true, true));
        // The child process runs on the real clock, so its period is made to begin now and not at
        // Start.
        DateTime utc = DateTime.UtcNow;
        TimeSpan offset = DeviceTime.OffsetAt(utc);
        // Disposed before the game starts, so the child opens a store that is already written and
        // closed.
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db")))
        {
            store.SetString(HeartManager.SavedDateKey, SavedDate.EncodeLocal(DeviceTime.Shift(utc, offset), offset).ToString(CultureInfo.InvariantCulture));
            store.Save();
        }

        var environment = new Dictionary<string, string>
        {
            ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address,
            [BuildSettings.EnvironmentName(GameSettings.LifePeriodKey)] = Period.ToString(CultureInfo.InvariantCulture),
            // No user service manager: the game's own detached helper keeps the schedule.
            ["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(_world.Folder, "runtime")).FullName,
        };
        GameProcess.Result run = GameProcess.Run("Quimble.dll", ["--headless", "--frames", "30", "--data-dir", data, "--cache-dir", cache], TimeSpan.FromSeconds(60), environment);
        // Run() has returned with the exit code by now, so a notification received later must come
        // from a process that outlived the game.
        DateTimeOffset quit = DateTimeOffset.UtcNow;
        Assert.True(run.ExitCode == 0, run.Errors);

        // The first is posted on leaving and the second when the period ends, so the wait covers
        // the 12 seconds and 20 more for slow starts.
        IReadOnlyList<PostedNotification> posted = await server.WaitForAsync(2, TimeSpan.FromSeconds(Period + 20));
        Assert.Equal(2, posted.Count);
        Assert.Equal(NotifyManager.NowText, posted[0].Body);
        PostedNotification life = posted[1];
        Assert.Equal("You have a new life", life.Summary);
        Assert.Equal("Your new life is ready for you to keep playing", life.Body);
        Assert.True(life.ReceivedAt > quit, "the new life was shown before the game had quit");
        // One second of tolerance: a period begun at 10:00:00 may be announced from 10:00:11 on.
        Assert.True(life.ReceivedAt >= utc + TimeSpan.FromSeconds(Period) - TimeSpan.FromSeconds(1), "the new life came before its period ended");
        Assert.Equal("file://" + Path.Combine(cache, NotificationSetup.HeartFileName), life.Hints["image-path"]);
    }
}
