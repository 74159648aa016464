namespace Quimble.Desktop.Notifications;

/// <summary>How a notification due later is kept waiting while the game is closed.</summary>
public enum SchedulerMode
{
    /// <summary>The user's service manager when one runs, else a detached helper process.</summary>
    Auto,

    /// <summary>A transient timer of the user's service manager (systemd --user).</summary>
    UserServiceManager,

    /// <summary>A helper process of the game's own, in a session of its own, that waits and then posts.</summary>
    DetachedHelper,
}
