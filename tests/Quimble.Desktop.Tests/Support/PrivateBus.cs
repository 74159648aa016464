/*
 * Starts a dbus-daemon from a configuration written on the spot and publishes the address it
 * prints. The constructor blocks until that line arrives, so Address is ready for clients as soon
 * as the object exists. Daemon, socket and configuration share one temporary folder, and Dispose
 * ends the process before it removes that folder.
 */
using System.Diagnostics;

namespace Quimble.Desktop.Tests.Support;

/// <summary>
/// A session bus of the test's own: dbus-daemon listening on a socket in a temporary folder, with no
/// service activation, so nothing but what the test starts answers on it.
/// </summary>
public sealed class PrivateBus : IDisposable
{
    private readonly TempDir folder = new();
    private readonly Process daemon;

    public PrivateBus()
    {
        string socket = Path.Combine(folder.Path, "bus");
        // File just composes the path; the next statement creates the file, which must exist
        // before the daemon starts.
        string config = folder.File("bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={socket}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("--config-file=" + config);
        // Without forking, the started process is the daemon itself, so the Kill in Dispose
        // reaches it.
        start.ArgumentList.Add("--nofork");
        // The 1 is a file descriptor, standard output, which is redirected and read below.
        start.ArgumentList.Add("--print-address=1");
        daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        Task<string?> line = daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits early closes its output and gives a null line, which is handled like
        // a 10 second silence.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
        }

        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            // Kill is for a daemon still running; the wait lets it let go of its socket before the
            // folder is deleted.
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        daemon.Dispose();
        folder.Dispose();
    }
}
