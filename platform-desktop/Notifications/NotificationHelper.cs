namespace Quimble.Desktop.Notifications;

/// <summary>
/// The helper mode of the game's executable: waits until a notification is due, posts it and records its
/// id. The game's entry point hands its arguments here when they start with <see cref="HelperArguments.Flag"/>;
/// the helper then runs on its own, after the game has closed.
/// </summary>
public static class NotificationHelper
{
    /// <summary>Whether the command line asks for the helper rather than the game.</summary>
    public static bool IsHelperInvocation(IReadOnlyList<string> args) => args.Count > 0 && args[0] == HelperArguments.Flag;

    /// <summary>Runs the helper; 0 once the notification was posted, 1 when it could not be, 2 for a bad command line.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        HelperArguments? helper = HelperArguments.Parse(args, out _);
        if (helper is null)
        {
            return 2;
        }

        if (helper.Detached)
        {
            NativeSession.Detach();
        }

        // The wall clock, checked in short slices: a machine that sleeps through the due time posts on waking.
        while (DateTimeOffset.UtcNow < helper.DueUtc)
        {
            TimeSpan left = helper.DueUtc - DateTimeOffset.UtcNow;
            await Task.Delay(left < TimeSpan.FromSeconds(15) ? left : TimeSpan.FromSeconds(15)).ConfigureAwait(false);
        }

        int exit = 1;
        using (var notifier = new DesktopNotifier(new NotifierOptions(helper.AppIcon, helper.HeartImagePath), DesktopLog.None))
        {
            NotifyResult result = await notifier.NotifyAsync(helper.Title, helper.Text).ConfigureAwait(false);
            if (result.Posted)
            {
                TryRecordPosted(helper, result.Id);
                exit = 0;
            }
        }

        ForgetOwnRecord(helper);
        return exit;
    }

    private static void TryRecordPosted(HelperArguments helper, uint id)
    {
        try
        {
            Directory.CreateDirectory(helper.StateFolder);
            HelperRecord.AppendPosted(helper.StateFolder, helper.ScheduleId, id);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The notification is shown; only a later cancel cannot take it off the screen.
        }
    }

    private static void ForgetOwnRecord(HelperArguments helper)
    {
        if (HelperRecord.RunningHelper(helper.StateFolder, helper.ScheduleId)?.Pid == Environment.ProcessId)
        {
            HelperRecord.Delete(HelperRecord.PidFile(helper.StateFolder, helper.ScheduleId));
        }
    }
}
