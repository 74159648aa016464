/*
 * Starts an Xvfb process and turns the number it prints into a display name, so "99" becomes
 * ":99". The constructor blocks for up to 15 seconds until the number arrives, and Dispose kills
 * the server.
 */
using System.Diagnostics;

namespace Quimble.Desktop.Tests.Support;

/// <summary>An X display of the test's own: Xvfb on the first free display number, which it tells on its output.</summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    public PrivateDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // "-displayfd 1" names standard output, the stream read below. The single screen is 64 by
        // 64 pixels at 24 bits, and TCP is turned off.
        foreach (string a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "64x64x24" })
        {
            start.ArgumentList.Add(a);
        }

        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        // The error text is read and dropped so that a full pipe cannot stall the server.
        _ = server.StandardError.ReadToEndAsync();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb told no display number");
        }

        Display = ":" + line.Result.Trim();
    }

    public string Display { get; }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        server.Dispose();
    }
}
