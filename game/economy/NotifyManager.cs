using System.Globalization;
using Quimble.Desktop.Notifications;
using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Economy;

/// <summary>
/// The "new life" notification: when the game is sent to the background it tells the player at once how
/// long the life period still runs and schedules a notification for its end; coming back takes both back.
/// One lives for the whole run on the object tagged "notify". The desktop calls run in order off the main
/// thread; when the game is quitting the last pause waits for them, so the schedule outlives the game.
/// </summary>
public sealed class NotifyManager : Behaviour
{
    public const string Tag = "notify";

    /// <summary>The text of the notification shown at once; its title is the time left.</summary>
    public const string NowText = "Notificacion en";

    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(20);

    public string title = "You have a new life";

    public string content = "Your new life is ready for you to keep playing";

    private NotificationScheduler? _scheduler;
    private Task _work = Task.CompletedTask;

    /// <summary>Where the notifications go; made on first use from the build's settings.</summary>
    internal NotificationScheduler Scheduler
    {
        get => _scheduler ??= NotificationSetup.CreateScheduler();
        set => _scheduler = value;
    }

    /// <summary>The desktop calls asked for so far, finished when all have run.</summary>
    internal Task Pending => _work;

    protected override void OnCreated()
    {
        if (SceneObject.FindAllWithTag(Tag).Length > 1)
        {
            enabled = false;
            SceneObject.Destroy(sceneObject);
            return;
        }

        SceneObject.KeepAcrossScenes(sceneObject);
    }

    protected override void OnApplicationPause(bool paused)
    {
        NotificationScheduler scheduler = Scheduler;
        Enqueue(() => scheduler.CancelAllAsync());
        if (paused && Setting.notificationEnabled)
        {
            Schedule(scheduler);
        }

        if (Quimble.Platform.Engine.Current.quitting && !_work.Wait(QuitWait))
        {
            Log.Warning("the notifications were not handed over before the game closed");
        }
    }

    protected override void OnDestroyed()
    {
        if (_scheduler is { } scheduler)
        {
            _work.Wait(QuitWait);
            scheduler.Dispose();
        }
    }

    private void Schedule(NotificationScheduler scheduler)
    {
        if (HeartManager.instance is not { } clock)
        {
            Log.Warning("no life clock: no new-life notification");
            return;
        }

        float remaining = GameSettings.LifePeriod(Constants.timeToGetReward) - clock.CheckDate();
        if (remaining <= 0f)
        {
            return;
        }

        float hours = MathF.Floor((remaining % 216000f) / 3600f);
        float minutes = MathF.Floor((remaining % 3600f) / 60f);
        float seconds = remaining % 60f;
        string left = hours.ToString(CultureInfo.CurrentCulture) + ":" + minutes.ToString(CultureInfo.CurrentCulture) + ":" + seconds.ToString(CultureInfo.CurrentCulture);
        TimeSpan due = TimeSpan.FromSeconds((hours * 3600.0) + (minutes * 60.0) + seconds);
        string newTitle = title;
        string newText = content;
        Enqueue(() => scheduler.ScheduleAsync(TimeSpan.Zero, left, NowText));
        Enqueue(() => scheduler.ScheduleAsync(due, newTitle, newText));
    }

    private void Enqueue(Func<Task> next) => _work = After(_work, next);

    private static async Task After(Task before, Func<Task> next)
    {
        await before.ConfigureAwait(false);
        try
        {
            await next().ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            Log.Warning("a notification call failed: " + ex.Message);
        }
    }
}
