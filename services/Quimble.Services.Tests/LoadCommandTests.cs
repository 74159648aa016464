/*
 * Feeds command lines to LoadOptions.Parse and checks only whether they are accepted, so no load
 * is sent.
 */
using Quimble.Services.Load;

namespace Quimble.Services.Tests;

/// <summary>The load command stays on this machine and within its bounds.</summary>
public sealed class LoadCommandTests
{
    /// <summary>
    /// The limits are inclusive: 1000 players and 600 seconds pass, while 1001 and 601 fail. The
    /// short form 127.1 is refused although it denotes loopback, and localhost.example.org shows
    /// that starting with "localhost" is not enough. The last row passes an empty array.
    /// </summary>
    [Theory]
    [InlineData(true, "--url", "http://127.0.0.1:5080")]
    [InlineData(true, "--url", "http://[::1]:5080", "--players", "1000", "--seconds", "600")]
    [InlineData(true, "--url", "https://localhost:5443/", "--max-requests", "10")]
    [InlineData(false, "--url", "http://10.0.0.5:5080")]
    [InlineData(false, "--url", "http://192.168.1.2:5080")]
    [InlineData(false, "--url", "https://games.example.org")]
    [InlineData(false, "--url", "http://127.1:5080")]
    [InlineData(false, "--url", "http://localhost.example.org:5080")]
    [InlineData(false, "--url", "http://127.0.0.1:5080", "--players", "1001")]
    [InlineData(false, "--url", "http://127.0.0.1:5080", "--seconds", "601")]
    [InlineData(false, "--url", "http://127.0.0.1:5080", "--seconds", "0")]
    [InlineData(false, "--url", "http://127.0.0.1:5080", "--max-requests", "-1")]
    [InlineData(false)]
    public void Only_loopback_targets_and_bounded_runs_are_accepted(bool accepted, params string[] args)
    {
        var (options, error) = LoadOptions.Parse(args);
        Assert.Equal(accepted, options is not null);
        // Options and error text exclude each other: a refusal must carry a message, and an
        // accepted line must leave it empty.
        Assert.Equal(accepted, error.Length == 0);
    }
}
