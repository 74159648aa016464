namespace Quimble.Desktop.Notifications;

/// <summary>The desktop notification service's names on the session bus.</summary>
public static class NotificationService
{
    public const string BusName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    /// <summary>The application name every notification of the game carries.</summary>
    public const string AppName = "Quimble Quimble";
}
