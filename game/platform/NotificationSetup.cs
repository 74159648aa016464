using Quimble.Desktop.Notifications;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// How the game's notifications are posted on the desktop: the pictures drawn into the cache folder at
/// start, the helper records in the cache folder, and the game's own start command for the helper that
/// posts a notification after the game has closed.
/// </summary>
public static class NotificationSetup
{
    /// <summary>The game's icon, drawn at start (the theme's icon name stands in until it exists).</summary>
    public const string IconFileName = "notification-icon.png";

    /// <summary>The small red heart shown as the notification's picture.</summary>
    public const string HeartFileName = "notification-heart.png";

    /// <summary>The helper records, under the cache folder.</summary>
    public const string StateFolderName = "notifications";

    /// <summary>The session bus to post on; empty takes the desktop session's.</summary>
    public const string BusKey = "notifications.bus";

    /// <summary>The name of the game's icon in the desktop's theme, and of its desktop entry.</summary>
    public const string ThemeIcon = "com.quimble.quimble";

    public static string IconPath => Path.Combine(AppPaths.cacheFolder, IconFileName);

    public static string HeartPath => Path.Combine(AppPaths.cacheFolder, HeartFileName);

    public static string StateFolder => Path.GetFullPath(Path.Combine(AppPaths.cacheFolder, StateFolderName));

    /// <summary>A scheduler on the settings in scope, starting the helper with <paramref name="helperCommand"/> (the game's own when null).</summary>
    public static NotificationScheduler CreateScheduler(IReadOnlyList<string>? helperCommand = null, SchedulerMode mode = SchedulerMode.Auto)
    {
        string bus = BuildSettings.Current.GetString(BusKey, string.Empty).Trim();
        var notifier = new NotifierOptions(
            File.Exists(IconPath) ? Path.GetFullPath(IconPath) : ThemeIcon,
            File.Exists(HeartPath) ? Path.GetFullPath(HeartPath) : null,
            bus.Length == 0 ? null : bus)
        {
            DesktopEntry = ThemeIcon,
        };
        return new NotificationScheduler(notifier, new SchedulerOptions(StateFolder, helperCommand ?? OwnCommand()) { Mode = mode }, DesktopLogs.ToEngine());
    }

    /// <summary>
    /// What starts this program again: its executable, and the game's assembly when it runs under the
    /// dotnet host. Empty when the process cannot tell (nothing is then scheduled for later).
    /// </summary>
    public static IReadOnlyList<string> OwnCommand()
    {
        string? process = Environment.ProcessPath;
        if (process is null)
        {
            return [];
        }

        string name = Path.GetFileNameWithoutExtension(process);
        if (!name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return [process];
        }

        // Beside the program, not Assembly.Location: a single-file build has no assembly file of its own.
        string assembly = Path.Combine(AppContext.BaseDirectory, (typeof(NotificationSetup).Assembly.GetName().Name ?? "Quimble") + ".dll");
        return File.Exists(assembly) ? [process, assembly] : [];
    }

    /// <summary>Draws the small heart in pure red into <see cref="HeartPath"/>; false (logged) when it cannot be written.</summary>
    public static bool WriteHeart(int size = 64)
    {
        var painter = new ImagePainter(size, size, System.Numerics.Vector2.Zero, size * 0.9f);
        ShapeGeometry heart = new HeartShape().Build(System.Numerics.Vector2.One, 0f);
        painter.FillPolygon(heart.fill, Color.Red);
        return WritePicture(painter.ToImage(), HeartPath);
    }

    /// <summary>Writes a picture into the cache folder; false (logged) when it cannot be written.</summary>
    public static bool WritePicture(Image image, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            PngEncoder.Save(image, path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("the notification picture " + Path.GetFileName(path) + " could not be written: " + ex.Message);
            return false;
        }
    }
}
