namespace Quimble.Desktop.Secrets;

/// <summary>
/// Reads a password kept in a file of the player's own (outside the game's folders): only a regular file,
/// not a link, that its owner alone may read or write (mode 600 or 400). Anything else is refused.
/// </summary>
internal static class OwnerOnlyFile
{
    private const UnixFileMode OthersMayTouch =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public static string? Read(string path, DesktopLog log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && info.LinkTarget is null)
            {
                return null;
            }

            if (info.LinkTarget is not null || info.Attributes.HasFlag(FileAttributes.Directory) || info.Length > 4096)
            {
                log.Warning("the password file " + path + " is not used: it must be a small regular file, not a link");
                return null;
            }

            if ((info.UnixFileMode & OthersMayTouch) != 0)
            {
                log.Warning("the password file " + path + " is not used: others may read it (make it readable by its owner only, mode 600)");
                return null;
            }

            string text = File.ReadAllText(path);
            if (text.EndsWith("\r\n", StringComparison.Ordinal))
            {
                text = text[..^2];
            }
            else if (text.EndsWith('\n'))
            {
                text = text[..^1];
            }

            return text.Length == 0 ? null : text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning("the password file " + path + " cannot be read (" + ex.GetType().Name + ")");
            return null;
        }
    }
}
