using System.Diagnostics;
using Quimble.Desktop.Bus;

namespace Quimble.Desktop.Notifications;

/// <summary>
/// Shows the game's notifications now or later. A notification due later is handed to the user's service
/// manager (a transient timer) or to a detached helper process of the game's own, so it appears even when
/// the game has been closed; <see cref="CancelAllAsync"/> takes back whatever the game scheduled or showed.
/// No bus or no notification service: a warning, and the call reports a failure.
/// </summary>
public sealed class NotificationScheduler : IDisposable
{
    private readonly SchedulerOptions options;
    private readonly DesktopLog log;
    private readonly UserServiceManager serviceManager;

    public NotificationScheduler(NotifierOptions notifierOptions, SchedulerOptions options, DesktopLog log)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (!Path.IsPathRooted(options.StateFolder))
        {
            throw new ArgumentException("the scheduler's state folder must be an absolute path", nameof(options));
        }

        Notifier = new DesktopNotifier(notifierOptions, log);
        serviceManager = new UserServiceManager(options, log);
    }

    /// <summary>The notifier the scheduler posts through (for notifications shown at once).</summary>
    public DesktopNotifier Notifier { get; }

    /// <summary>
    /// Shows the notification after <paramref name="delay"/>; a delay that is not positive shows it now.
    /// </summary>
    public async Task<ScheduleResult> ScheduleAsync(TimeSpan delay, string title, string text)
    {
        if (delay <= TimeSpan.Zero)
        {
            NotifyResult now = await Notifier.NotifyAsync(title, text).ConfigureAwait(false);
            return now.Posted ? ScheduleResult.Success(string.Empty, ScheduleRoute.Immediate) : ScheduleResult.Failure(now.Problem);
        }

        if (options.HelperCommand.Count == 0 || ProgramFinder.Find(options.HelperCommand[0]) is not string program)
        {
            const string problem = "no helper program to post it later";
            log.Warning("notification \"" + title + "\" not scheduled: " + problem);
            return ScheduleResult.Failure(problem);
        }

        if (!await Notifier.IsServiceAvailableAsync().ConfigureAwait(false))
        {
            return ScheduleResult.Failure("no notification service on the session bus");
        }

        string id = ScheduleIds.NewId();
        DateTimeOffset due = DateTimeOffset.UtcNow + delay;
        string? busAddress = SessionBus.ResolveAddress(Notifier.Options.BusAddress);
        bool useServiceManager = options.Mode == SchedulerMode.UserServiceManager
            || (options.Mode == SchedulerMode.Auto && serviceManager.IsRunning);
        if (useServiceManager)
        {
            HelperArguments timed = Arguments(id, due, title, text, detached: false);
            if (await serviceManager.StartTimerAsync(id, delay, program, options.HelperCommand.Skip(1).Concat(timed.ToArguments()), busAddress).ConfigureAwait(false))
            {
                return ScheduleResult.Success(id, ScheduleRoute.UserServiceManager);
            }

            if (options.Mode == SchedulerMode.UserServiceManager)
            {
                return ScheduleResult.Failure("the user service manager did not take the timer");
            }
        }

        return StartHelper(program, Arguments(id, due, title, text, detached: true), busAddress);
    }

    /// <summary>
    /// Takes back everything the game scheduled or showed: closes the notifications it posted (in this run
    /// and by its helpers), ends its waiting helpers and stops its transient timers. Only the game's own:
    /// a helper is ended only while it is still the process its record names. False when something could not be taken back.
    /// </summary>
    public async Task<bool> CancelAllAsync()
    {
        bool all = await Notifier.CloseAllPostedAsync().ConfigureAwait(false);
        foreach (string id in HelperRecord.PidRecords(options.StateFolder))
        {
            ProcessIdentity? helper = HelperRecord.RunningHelper(options.StateFolder, id);
            if (helper is not null && !HelperRecord.Stop(helper))
            {
                log.Warning("the notification helper " + helper.Pid + " could not be stopped");
                all = false;
                continue;
            }

            HelperRecord.Delete(HelperRecord.PidFile(options.StateFolder, id));
        }

        foreach (string id in HelperRecord.PostedRecords(options.StateFolder))
        {
            foreach (uint posted in HelperRecord.ReadPosted(options.StateFolder, id))
            {
                all &= await Notifier.CloseAsync(posted).ConfigureAwait(false);
            }

            HelperRecord.Delete(HelperRecord.PostedFile(options.StateFolder, id));
        }

        bool serviceManagerInUse = options.Mode == SchedulerMode.UserServiceManager
            || (options.Mode == SchedulerMode.Auto && serviceManager.IsRunning);
        if (serviceManagerInUse)
        {
            all &= await serviceManager.StopAllAsync().ConfigureAwait(false);
        }

        return all;
    }

    public void Dispose() => Notifier.Dispose();

    private HelperArguments Arguments(string id, DateTimeOffset due, string title, string text, bool detached)
        => new(id, due, options.StateFolder, title ?? string.Empty, text ?? string.Empty, Notifier.Options.AppIcon, Notifier.Options.HeartImagePath, detached);

    private ScheduleResult StartHelper(string program, HelperArguments helper, string? busAddress)
    {
        try
        {
            Directory.CreateDirectory(options.StateFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning("notification not scheduled: the state folder cannot be made (" + ex.Message + ")");
            return ScheduleResult.Failure("the state folder cannot be made");
        }

        var environment = new Dictionary<string, string>();
        if (busAddress is not null)
        {
            environment[SessionBus.AddressVariable] = busAddress;
        }

        ProcessStartInfo start = ProcessRunner.Describe(program, options.HelperCommand.Skip(1).Concat(helper.ToArguments()), environment);
        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("no process");

            // The helper neither reads nor writes: its pipes close here, so it holds nothing of the game's.
            process.StandardInput.Close();
            process.StandardOutput.Close();
            process.StandardError.Close();
            ProcessIdentity? identity = ProcessIdentity.Read(process.Id);
            if (identity is null)
            {
                log.Warning("notification not scheduled: the helper ended at once");
                return ScheduleResult.Failure("the helper ended at once");
            }

            HelperRecord.WritePid(options.StateFolder, helper.ScheduleId, identity);
            return ScheduleResult.Success(helper.ScheduleId, ScheduleRoute.DetachedHelper);
        }
        catch (Exception ex) when (ProcessRunner.IsStartFailure(ex))
        {
            log.Warning("notification not scheduled: the helper did not start (" + ex.Message + ")");
            return ScheduleResult.Failure("the helper did not start");
        }
    }
}
