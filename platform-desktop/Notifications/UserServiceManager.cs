using System.Globalization;
using Quimble.Desktop.Bus;

namespace Quimble.Desktop.Notifications;

/// <summary>
/// Transient timers of the user's service manager: "systemd-run --user --on-active=SECONDS" runs the helper
/// at the due time whether or not the game still runs; "cancel all" stops the game's units by their prefix.
/// </summary>
internal sealed class UserServiceManager
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(10);
    private readonly SchedulerOptions options;
    private readonly DesktopLog log;

    public UserServiceManager(SchedulerOptions options, DesktopLog log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>Whether a user service manager runs for this login (its private socket is there) and its tool is installed.</summary>
    public bool IsRunning
    {
        get
        {
            string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            return !string.IsNullOrEmpty(runtime)
                && File.Exists(Path.Combine(runtime, "systemd", "private"))
                && ProgramFinder.Find(options.SystemdRunProgram) is not null;
        }
    }

    public static string UnitName(string scheduleId) => SchedulerOptions.UnitPrefix + scheduleId;

    /// <summary>The arguments given to systemd-run for one schedule.</summary>
    public static IReadOnlyList<string> TimerArguments(string scheduleId, TimeSpan delay, string program, IEnumerable<string> arguments, string? busAddress)
    {
        long seconds = Math.Max(1, (long)Math.Ceiling(delay.TotalSeconds));
        var list = new List<string>
        {
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + UnitName(scheduleId),
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
        };
        if (busAddress is not null)
        {
            list.Add("--setenv=" + SessionBus.AddressVariable + "=" + busAddress);
        }

        list.Add("--");
        list.Add(program);
        list.AddRange(arguments);
        return list;
    }

    public async Task<bool> StartTimerAsync(string scheduleId, TimeSpan delay, string program, IEnumerable<string> arguments, string? busAddress)
    {
        string? tool = ProgramFinder.Find(options.SystemdRunProgram);
        if (tool is null)
        {
            log.Warning("cannot schedule with the user service manager: " + options.SystemdRunProgram + " is not installed");
            return false;
        }

        RunResult run = await ProcessRunner.RunAsync(tool, TimerArguments(scheduleId, delay, program, arguments, busAddress), ToolTimeout).ConfigureAwait(false);
        if (!run.Succeeded)
        {
            log.Warning("the user service manager did not take the timer " + UnitName(scheduleId) + ": " + FirstLine(run));
            return false;
        }

        return true;
    }

    /// <summary>Stops every timer and service of the game's prefix (and no other unit).</summary>
    public async Task<bool> StopAllAsync()
    {
        string? tool = ProgramFinder.Find(options.SystemctlProgram);
        if (tool is null)
        {
            return false;
        }

        string[] arguments = ["--user", "stop", SchedulerOptions.UnitPrefix + "*.timer", SchedulerOptions.UnitPrefix + "*.service"];
        RunResult run = await ProcessRunner.RunAsync(tool, arguments, ToolTimeout).ConfigureAwait(false);
        if (!run.Succeeded)
        {
            log.Warning("the user service manager did not stop the game's timers: " + FirstLine(run));
            return false;
        }

        return true;
    }

    private static string FirstLine(RunResult run)
    {
        string text = run.Errors.Trim();
        if (text.Length == 0)
        {
            text = run.TimedOut ? "no answer" : "exit code " + run.ExitCode.ToString(CultureInfo.InvariantCulture);
        }

        int end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }
}
