/*
 * Runs the built server assembly through the dotnet command and judges it from outside, by output,
 * exit code, HTTP answers and files. One test keeps the server running, learns its address from
 * standard output and then calls it. The others go through RunAsync, which expects the process to
 * end by itself and returns its exit code with both output streams joined.
 */
using System.Diagnostics;
using Quimble.Services.Tests.Support;

namespace Quimble.Services.Tests;

/// <summary>The server as its command starts it: a child process with flags, answering /health.</summary>
public sealed class ServerCommandTests
{
    /// <summary>
    /// The path assumes that the server assembly lies in the test's own output folder.
    /// </summary>
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Quimble.Services.dll");

    [Fact]
    public async Task Started_with_a_port_and_a_data_folder_it_answers_health_on_the_loopback_address()
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Port 0 lets the system pick a free port, so the real one is known only from the line the
        // server prints.
        foreach (string arg in new[] { Program, "--port", "0", "--data-dir", folder.Sub("data") })
        {
            start.ArgumentList.Add(arg);
        }
        using var server = Process.Start(start)!;
        try
        {
            // The one minute covers all the reads together, so a silent server cancels the read
            // instead of hanging the test.
            using var waiting = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? line;
            // Skips other output until the address line appears; null means the stream closed
            // first, as when the server exits early.
            do
            {
                line = await server.StandardOutput.ReadLineAsync(waiting.Token);
            }
            while (line is not null && !line.StartsWith("listening on ", StringComparison.Ordinal));
            Assert.NotNull(line);
            var url = new Uri(line["listening on ".Length..]);
            Assert.Equal("127.0.0.1", url.Host);

            var (status, body) = await new RawApi(url, null).SendAsync(HttpMethod.Get, "/health");
            Assert.Equal(200, status);
            Assert.Contains("ok", body, StringComparison.Ordinal);
            // The database file proves that --data-dir was honoured.
            Assert.True(File.Exists(Path.Combine(folder.Sub("data"), "services.db")));
        }
        finally
        {
            // The server does not end by itself, so it is killed even after a failed assertion,
            // and waited for before the folder declared above is disposed.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Help exits with 0 and a faulty command line with 2. 70000 is a whole number but exceeds the
    /// highest port, 65535, and gets the same message as "http"; {9..1} is refused because it runs
    /// downwards.
    /// </summary>
    [Theory]
    [InlineData(0, "--postgres", "--help")]
    [InlineData(2, "unknown flag", "--colour", "blue")]
    [InlineData(2, "--port needs a whole number", "--port", "http")]
    [InlineData(2, "--port needs a whole number", "--port", "70000")]
    [InlineData(2, "--host needs an IP address", "--host", "example.org")]
    [InlineData(2, "bad id range", "--events", "fail_level_{9..1}")]
    [InlineData(2, "bad id", "--leaderboards", "High-Score")]
    [InlineData(2, "needs a value", "--data-dir")]
    public async Task A_wrong_command_line_says_what_is_wrong(int exitCode, string message, params string[] args)
    {
        var (code, output) = await RunAsync(args);
        Assert.Equal(exitCode, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_unreachable_database_ends_the_start_with_a_message_that_keeps_the_password_out()
    {
        // The port was just released, so no database is expected to answer there.
        int port = ChildProcess.FreePort();
        var (code, output) = await RunAsync(["--port", "0", "--postgres",
            $"Host=127.0.0.1;Port={port};Username=game;Password=hunter2-secret;Timeout=3"]);
        // A failed start exits with 1, distinct from the 2 of a wrong command line.
        Assert.Equal(1, code);
        Assert.Contains("cannot start", output, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2-secret", output, StringComparison.Ordinal);
    }

    private static async Task<(int Code, string Output)> RunAsync(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Program);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child blocks once a redirected pipe that
        // nobody reads is full.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output + await errors);
    }
}
