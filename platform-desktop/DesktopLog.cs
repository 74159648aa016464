namespace Quimble.Desktop;

/// <summary>
/// Where the desktop services write their log lines: a level ("info", "warning" or "error") and a text.
/// The engine hands its own log in; a failing log never breaks a service.
/// </summary>
public sealed class DesktopLog
{
    public const string InfoLevel = "info";
    public const string WarningLevel = "warning";
    public const string ErrorLevel = "error";

    private readonly Action<string, string> write;

    public DesktopLog(Action<string, string> write)
    {
        this.write = write ?? throw new ArgumentNullException(nameof(write));
    }

    /// <summary>A log that drops every line (the notification helper has no log of its own).</summary>
    public static DesktopLog None { get; } = new((_, _) => { });

    public void Info(string text) => Write(InfoLevel, text);

    public void Warning(string text) => Write(WarningLevel, text);

    public void Error(string text) => Write(ErrorLevel, text);

    private void Write(string level, string text)
    {
        try
        {
            write(level, text);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The game's log is gone (shutting down): the line is lost, the service goes on.
        }
    }
}
