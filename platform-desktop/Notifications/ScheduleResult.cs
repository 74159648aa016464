namespace Quimble.Desktop.Notifications;

/// <summary>What became of a notification asked for later: scheduled (under an id, by a route), or why not.</summary>
public sealed record ScheduleResult(bool Scheduled, string ScheduleId, ScheduleRoute Route, string Problem)
{
    public static ScheduleResult Success(string scheduleId, ScheduleRoute route) => new(true, scheduleId, route, string.Empty);

    public static ScheduleResult Failure(string problem) => new(false, string.Empty, ScheduleRoute.None, problem);
}
