namespace Quimble.Desktop.Notifications;

/// <summary>Which way a scheduled notification took.</summary>
public enum ScheduleRoute
{
    None,
    Immediate,
    UserServiceManager,
    DetachedHelper,
}
