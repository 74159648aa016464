namespace Quimble.Desktop.Notifications;

/// <summary>How the game's notifications look and which bus carries them.</summary>
/// <param name="AppIcon">The game's icon: an icon name of the desktop's theme or an absolute PNG path.</param>
/// <param name="HeartImagePath">The small red heart shown as the notification's picture (an absolute PNG path), or null.</param>
/// <param name="BusAddress">The session bus to post on; null takes the desktop session's from the environment.</param>
public sealed record NotifierOptions(string AppIcon, string? HeartImagePath = null, string? BusAddress = null)
{
    /// <summary>The longest a call on the bus may take before it counts as failed.</summary>
    public TimeSpan CallTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The name of the game's desktop file without ".desktop", passed as a hint when set.</summary>
    public string? DesktopEntry { get; init; }
}
