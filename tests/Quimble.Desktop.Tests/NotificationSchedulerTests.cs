/*
 * Follows a notification from ScheduleAsync, through the helper process that waits and posts it,
 * to CancelAllAsync, which takes it back. The state folder links these steps: it holds a pid file
 * for a waiting helper and the ids of what was posted, so a later scheduler over the same folder
 * can cancel what an earlier one began. The tests read those records through HelperRecord and
 * compare them with the live process and with what FakeNotificationServer received. Helpers run at
 * their own pace, so their progress is polled with WaitUntilAsync.
 */
using System.Diagnostics;
using Quimble.Desktop.Notifications;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

/// <summary>
/// The "new life" schedule through a detached helper of the game's own: real processes, a private bus and
/// a notification service of the test's own.
/// </summary>
public sealed class NotificationSchedulerTests : IDisposable
{
    private const string Icon = "/opt/quimble/icon.png";
    private const string Heart = "/opt/quimble/heart.png";
    private readonly PrivateBus bus = new();
    private readonly TempDir state = new();
    private readonly TestLog log = new();

    public void Dispose()
    {
        bus.Dispose();
        state.Dispose();
    }

    [Fact]
    public async Task A_scheduled_notification_appears_when_due_after_the_game_side_is_gone()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(bus.Address);
        ScheduleResult result;
        ProcessIdentity? helper;
        // Taken before the call, so the due time cannot lie earlier than this plus three seconds
        // and the lower bound checked below is sound.
        DateTimeOffset asked = DateTimeOffset.UtcNow;
        using (NotificationScheduler scheduler = NewScheduler())
        {
            result = await scheduler.ScheduleAsync(TimeSpan.FromSeconds(3), "You have a new life", "Your new life is ready for you to keep playing");
            // Read while the helper still waits, since its record is gone once it has posted.
            helper = HelperRecord.RunningHelper(state.Path, result.ScheduleId);
        }

        Assert.True(result.Scheduled, result.Problem + "\n" + log.All);
        Assert.Equal(ScheduleRoute.DetachedHelper, result.Route);
        Assert.NotNull(helper);

        // It leaves the game's session as it starts: closing the game's terminal does not end it.
        int? session = null;
        await WaitUntilAsync(() =>
        {
            ProcessIdentity? now = ProcessIdentity.Read(helper.Pid);
            session = now?.SessionId;
            // A process that leads its own session has a session id equal to its pid. The wait
            // also stops when the process is gone; session is then null and the check below fails
            // at once instead of after ten seconds.
            return now is null || now.SessionId == now.Pid;
        });
        Assert.Equal(helper.Pid, session);

        PostedNotification posted = Assert.Single(await server.WaitForAsync(1, TimeSpan.FromSeconds(10)));
        Assert.Equal("Quimble Quimble", posted.AppName);
        Assert.Equal("You have a new life", posted.Summary);
        Assert.Equal("Your new life is ready for you to keep playing", posted.Body);
        Assert.Equal("file://" + Icon, posted.AppIcon);
        Assert.Equal("file://" + Heart, posted.Hints["image-path"]);
        Assert.True(posted.ReceivedAt >= asked + TimeSpan.FromSeconds(3), "posted before it was due");

        // Done: the helper has ended, forgotten its record and left the posted id for a later cancel.
        Assert.True(await WaitUntilAsync(() => !File.Exists(HelperRecord.PidFile(state.Path, result.ScheduleId))));
        // Waited for separately, because the helper removes its record while still running and
        // ends a moment later.
        Assert.True(await WaitUntilAsync(() => ProcessIdentity.Read(helper.Pid) is null));
        Assert.Equal([posted.Id], HelperRecord.ReadPosted(state.Path, result.ScheduleId));
    }

    [Fact]
    public async Task Cancel_all_stops_a_waiting_helper_before_it_fires_and_closes_what_was_shown()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(bus.Address);
        using NotificationScheduler scheduler = NewScheduler();
        // A zero delay takes the immediate route without a helper, which gives the cancel below
        // something already shown to close, next to a helper that still waits.
        ScheduleResult now = await scheduler.ScheduleAsync(TimeSpan.Zero, "1:13:20", "Notificacion en");
        ScheduleResult later = await scheduler.ScheduleAsync(TimeSpan.FromSeconds(2), "You have a new life", "Your new life is ready for you to keep playing");
        Assert.True(now.Scheduled && later.Scheduled, log.All);
        Assert.Equal(ScheduleRoute.Immediate, now.Route);
        // Must be read before the cancel, which deletes the record that leads to the process.
        ProcessIdentity helper = HelperRecord.RunningHelper(state.Path, later.ScheduleId)!;

        Assert.True(await scheduler.CancelAllAsync(), log.All);

        // Checked without polling: the helper must be gone by the time CancelAllAsync returns.
        Assert.Null(ProcessIdentity.Read(helper.Pid));
        Assert.False(File.Exists(HelperRecord.PidFile(state.Path, later.ScheduleId)));
        PostedNotification shown = Assert.Single(server.Notifications);
        Assert.Equal([shown.Id], server.Closed);
        // Longer than the two-second delay, so a helper that had survived would have posted by
        // now.
        await Task.Delay(3500);
        Assert.Single(server.Notifications); // the "new life" one never came
    }

    [Fact]
    public async Task Cancel_all_closes_a_notification_a_helper_posted_in_an_earlier_run()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(bus.Address);
        ScheduleResult scheduled;
        using (NotificationScheduler earlier = NewScheduler())
        {
            scheduled = await earlier.ScheduleAsync(TimeSpan.FromMilliseconds(300), "You have a new life", "ready");
            Assert.True(scheduled.Scheduled, log.All);
        }

        PostedNotification posted = Assert.Single(await server.WaitForAsync(1, TimeSpan.FromSeconds(10)));

        // The helper records the posted id, then forgets its own record and ends.
        Assert.True(await WaitUntilAsync(() => !File.Exists(HelperRecord.PidFile(state.Path, scheduled.ScheduleId))));

        using NotificationScheduler next = NewScheduler();
        // This scheduler posted nothing itself, so it can learn the id only from the state folder.
        Assert.True(await next.CancelAllAsync(), log.All);

        Assert.Equal([posted.Id], server.Closed);
        // The record of posted ids must go as well, or the next cancel would try to close the same
        // notification again.
        Assert.Empty(Directory.GetFiles(state.Path));
    }

    [Fact]
    public async Task Cancel_all_leaves_alone_a_process_that_is_not_its_helper()
    {
        // Runs long enough to outlast the cancel, so an early exit means that something ended it.
        using var bystander = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        ProcessIdentity other = ProcessIdentity.Read(bystander.Id)!;
        try
        {
            // A record naming another program, and one naming it with the helper's start time wrong (a reused id).
            HelperRecord.WritePid(state.Path, "aaaa", other);
            // Pids are reused, so a pid counts as the same process only together with its start
            // time. One tick of difference must be enough to spare it.
            HelperRecord.WritePid(state.Path, "bbbb", other with { StartTicks = other.StartTicks + 1 });
            using NotificationScheduler scheduler = NewScheduler();

            await scheduler.CancelAllAsync();

            Assert.False(bystander.HasExited);
            // Records that match no helper are dropped even though the process they name lives on.
            Assert.Empty(Directory.GetFiles(state.Path, "*.pid"));
        }
        finally
        {
            // Disposing a Process only releases the handle, so without this the sleep would run on
            // after the test.
            bystander.Kill();
        }
    }

    public static TheoryData<string> MissingServices => new()
    {
        "no bus at all",
        "a bus without a notification service",
    };

    [Theory]
    [MemberData(nameof(MissingServices))]
    public async Task Without_a_notification_service_every_call_reports_a_failure_and_warns(string situation)
    {
        // The first case fails on connecting. The second connects, but nobody owns the
        // notification name there.
        string address = situation == "no bus at all" ? "unix:path=" + state.File("no-bus-here") : bus.Address;
        using var scheduler = new NotificationScheduler(new NotifierOptions(Icon, Heart, address), new SchedulerOptions(state.Path, HelperChild.Command) { Mode = SchedulerMode.DetachedHelper }, log.Log);

        NotifyResult shown = await scheduler.Notifier.NotifyAsync("1:13:20", "Notificacion en");
        // The failure must come back now, not in a helper thirty seconds later when nobody is left
        // to hear of it.
        ScheduleResult later = await scheduler.ScheduleAsync(TimeSpan.FromSeconds(30), "You have a new life", "ready");
        bool cancelled = await scheduler.CancelAllAsync();

        Assert.False(shown.Posted);
        Assert.NotEmpty(shown.Problem);
        Assert.False(later.Scheduled);
        Assert.True(cancelled); // nothing was there to take back
        // A refused schedule leaves no record behind, which a later cancel would otherwise have to
        // sort out.
        Assert.Empty(Directory.GetFiles(state.Path));
        Assert.Contains(log.Warnings, w => w.Contains("not shown", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("no desktop notifications", StringComparison.Ordinal));
    }

    /// <summary>
    /// Polls every 50 ms for up to ten seconds. The condition is evaluated once more after the
    /// loop, even when it has just held, so it must be repeatable and must stay true once reached.
    /// </summary>
    private static async Task<bool> WaitUntilAsync(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(50);
        }

        return condition();
    }

    /// <summary>
    /// Schedulers made here within one test share its state folder, bus and log, which is how one
    /// can stand for a later run of the game.
    /// </summary>
    private NotificationScheduler NewScheduler()
        => new(new NotifierOptions(Icon, Heart, bus.Address), new SchedulerOptions(state.Path, HelperChild.Command) { Mode = SchedulerMode.DetachedHelper }, log.Log);
}
