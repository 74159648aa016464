using System.Diagnostics;

namespace Quimble.Desktop.Sharing;

/// <summary>
/// Opens a picture the game saved with the desktop's default viewer (xdg-open, started directly with the
/// path as its one argument, never through a shell). Only an existing, non-empty regular file is opened:
/// no folder, device, pipe or link text.
/// </summary>
public sealed class FileViewer
{
    private readonly DesktopLog log;
    private readonly Action<ProcessStartInfo> launcher;

    /// <param name="log">Where a refused or failed open is noted.</param>
    /// <param name="launcher">Starts the handler; tests replace it to see what would be launched.</param>
    public FileViewer(DesktopLog log, Action<ProcessStartInfo>? launcher = null)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.launcher = launcher ?? Launch;
    }

    /// <summary>Hands the file to the viewer. False when it was refused or the handler could not start.</summary>
    public bool Open(string path)
    {
        string? file = Accept(path);
        if (file is null)
        {
            log.Warning("not opening \"" + Printable(path) + "\": only an existing picture file of the game is opened");
            return false;
        }

        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(file);
        try
        {
            launcher(start);
            return true;
        }
        catch (Exception ex) when (ProcessRunner.IsStartFailure(ex))
        {
            log.Warning("cannot open " + file + ": the system handler xdg-open did not start (" + ex.Message + ")");
            return false;
        }
    }

    private static string? Accept(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Any(char.IsControl) || !Path.IsPathRooted(path))
        {
            return null;
        }

        try
        {
            string full = Path.GetFullPath(path);
            var info = new FileInfo(full);

            // Devices, pipes and sockets report no length: a regular file of content does.
            return info.Exists && !info.Attributes.HasFlag(FileAttributes.Directory) && info.Length > 0 ? full : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string Printable(string? text) => string.Concat((text ?? string.Empty).Select(c => char.IsControl(c) ? '?' : c));

    private static void Launch(ProcessStartInfo start)
    {
        using Process? process = Process.Start(start);
    }
}
