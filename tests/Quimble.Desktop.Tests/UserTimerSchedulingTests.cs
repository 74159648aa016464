/*
 * Checks scheduling through systemd with two shell scripts in place of the real programs. The
 * constructor installs the scripts in one folder, and NewScheduler points the scheduler at them.
 * Each script writes its arguments to a file there, which the tests compare with the expected
 * command line. The fake timer really runs the helper child, which posts over the private bus to a
 * fake notification server, so the whole path from scheduling to notification is covered.
 */
using Quimble.Desktop.Notifications;
using Quimble.Desktop.Tests.Support;

namespace Quimble.Desktop.Tests;

/// <summary>
/// The service-manager route, with stand-ins for systemd-run and systemctl (no user service manager runs
/// on a test machine): what the scheduler asks of them, and that the helper it names posts when run.
/// </summary>
public sealed class UserTimerSchedulingTests : IDisposable
{
    /// <summary>
    /// For "--on-active=2 --setenv=A=B -- prog x" the loop sets the delay to 2, exports A and stops
    /// behind "--", leaving "prog x" to run. Sleep and command run in a background subshell, so the
    /// script returns at once as a real timer request would. The subshell's process number goes to
    /// timer.pid for the fake systemctl.
    /// </summary>
    private const string FakeSystemdRun = """
        #!/bin/sh
        # Records its arguments, then runs the command after "--" once the timer's delay has passed.
        here=$(dirname "$0")
        printf '%s\n' "$@" > "$here/systemd-run.args"
        delay=0
        while [ $# -gt 0 ]; do
          case "$1" in
            --on-active=*) delay="${1#--on-active=}" ;;
            --setenv=*) export "${1#--setenv=}" ;;
            --) shift; break ;;
          esac
          shift
        done
        ( sleep "$delay"; exec "$@" ) </dev/null >/dev/null 2>&1 &
        echo $! > "$here/timer.pid"
        """;

    /// <summary>
    /// The verb is the second argument because "--user" comes first. Killing the subshell during
    /// its sleep means the command after it is never run. The script reports success whether or not
    /// a timer was pending.
    /// </summary>
    private const string FakeSystemctl = """
        #!/bin/sh
        # Records its arguments; "stop" ends the pending timer.
        here=$(dirname "$0")
        printf '%s\n' "$@" > "$here/systemctl.args"
        [ "$2" = stop ] && [ -f "$here/timer.pid" ] && kill "$(cat "$here/timer.pid")"
        exit 0
        """;

    private readonly PrivateBus bus = new();
    private readonly TempDir root = new();
    private readonly TestLog log = new();
    private readonly string tools;

    public UserTimerSchedulingTests()
    {
        // Must be set before Install uses it. Both scripts belong in the same folder, since they
        // share timer.pid through their own location.
        tools = root.Sub("tools");
        Install("systemd-run", FakeSystemdRun);
        Install("systemctl", FakeSystemctl);
    }

    public void Dispose()
    {
        bus.Dispose();
        root.Dispose();
    }

    [Fact]
    public async Task A_transient_user_timer_runs_the_helper_that_posts_when_due()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(bus.Address);
        // Declared outside the using block so the scheduler is disposed before the notification is
        // due; the post must then come from the helper process.
        ScheduleResult result;
        using (NotificationScheduler scheduler = NewScheduler())
        {
            // The 1.2 seconds appear as "--on-active=2" below, because the delay is passed in
            // whole seconds, rounded up.
            result = await scheduler.ScheduleAsync(TimeSpan.FromSeconds(1.2), "You have a new life", "Your new life is ready for you to keep playing");
        }

        Assert.True(result.Scheduled, result.Problem + "\n" + log.All);
        Assert.Equal(ScheduleRoute.UserServiceManager, result.Route);
        string[] asked = File.ReadAllLines(Path.Combine(tools, "systemd-run.args"));
        // Words before "--" are for systemd-run, those after it are the helper's command: the two
        // of HelperChild.Command, then the flag that selects helper mode.
        int separator = Array.IndexOf(asked, "--");
        Assert.Equal(
            ["--user", "--quiet", "--collect", "--unit=quimble-newlife-" + result.ScheduleId, "--on-active=2", "--timer-property=AccuracySec=1s", "--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus.Address],
            asked[..separator]);
        Assert.Equal(HelperChild.Command, asked[(separator + 1)..(separator + 3)]);
        Assert.Equal(HelperArguments.Flag, asked[separator + 3]);
        Assert.DoesNotContain("--detached", asked);

        // The 15 seconds cover the 2 second timer and the start of a new .NET process.
        PostedNotification posted = Assert.Single(await server.WaitForAsync(1, TimeSpan.FromSeconds(15)));
        Assert.Equal("You have a new life", posted.Summary);
        Assert.Equal("Your new life is ready for you to keep playing", posted.Body);
    }

    [Fact]
    public async Task Cancel_all_stops_only_the_games_units_by_their_prefix()
    {
        using FakeNotificationServer server = await FakeNotificationServer.StartAsync(bus.Address);
        using NotificationScheduler scheduler = NewScheduler();
        Assert.True((await scheduler.ScheduleAsync(TimeSpan.FromSeconds(2), "You have a new life", "ready")).Scheduled, log.All);

        Assert.True(await scheduler.CancelAllAsync(), log.All);

        // The wildcards match the "quimble-newlife-" prefix that the first test finds in the unit
        // name, so units under other names are not addressed.
        Assert.Equal(["--user", "stop", "quimble-newlife-*.timer", "quimble-newlife-*.service"], File.ReadAllLines(Path.Combine(tools, "systemctl.args")));
        // Waits well past the 2 second timer, so one that survived the cancel has time to post and
        // fail the test.
        await Task.Delay(3500);
        Assert.Empty(server.Notifications);
    }

    /// <summary>
    /// Forces the service manager route, so a test cannot pass by way of another one.
    /// </summary>
    private NotificationScheduler NewScheduler()
        => new(
            new NotifierOptions("quimble", "/opt/quimble/heart.png", bus.Address),
            new SchedulerOptions(root.Sub("state"), HelperChild.Command)
            {
                Mode = SchedulerMode.UserServiceManager,
                SystemdRunProgram = Path.Combine(tools, "systemd-run"),
                SystemctlProgram = Path.Combine(tools, "systemctl"),
            },
            log.Log);

    private void Install(string name, string script)
    {
        string path = Path.Combine(tools, name);
        // Line feeds are forced because a carriage return after "#!/bin/sh" would become part of
        // the interpreter's name.
        File.WriteAllText(path, script.ReplaceLineEndings("\n") + "\n");
        // Without the execute bit the scheduler could not start the script as a program.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
