/*
 * Starts external programs for the test support code and finds ports for them to listen on.
 * RunAsync returns standard output followed by standard error, and turns a timeout or a non-zero
 * exit code into an exception.
 */
using System.Diagnostics;

namespace Quimble.Services.Tests.Support;

/// <summary>Runs a program to its end (bounded), failing the test with its output when it fails.</summary>
public static class ChildProcess
{
    public static async Task<string> RunAsync(string file, IEnumerable<string> args, TimeSpan? limit = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {file}");
        // Reading starts before the wait, as a full pipe would block the child and the wait would
        // then run into its limit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit ?? TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not stop the program, so it is killed along with its
            // children.
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{file} {string.Join(' ', start.ArgumentList)} did not finish in time");
        }
        string text = await output + await errors;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', start.ArgumentList)} failed ({process.ExitCode}): {text}");
        }
        return text;
    }

    public static int FreePort()
    {
        // Binding to port 0 makes the system choose a free port, which is read back before the
        // listener stops and gives it up.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
