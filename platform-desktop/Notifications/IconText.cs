namespace Quimble.Desktop.Notifications;

/// <summary>
/// Icons as the notification service reads them: a theme icon name stays a name, a file path becomes a
/// file: URI.
/// </summary>
internal static class IconText
{
    public static string ForService(string? icon)
    {
        if (string.IsNullOrWhiteSpace(icon))
        {
            return string.Empty;
        }

        if (icon.StartsWith("file://", StringComparison.Ordinal) || !Path.IsPathRooted(icon))
        {
            return icon;
        }

        return new Uri(Path.GetFullPath(icon)).AbsoluteUri;
    }
}
