/*
 * Starts the game with --version and expects exit code 0, exactly one line of output and nothing
 * on standard error, with Windows line endings normalised first.
 */
using Quimble.Tests.Support;

namespace Quimble.Tests.Release;

public sealed class VersionTests
{
    [Fact]
    public void The_game_prints_the_checkouts_version_on_one_line_and_quits()
    {
        GameProcess.Result r = GameProcess.Run(["--version"], TimeSpan.FromSeconds(60));

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("quimble " + Checkout.Version + "\n", r.Output.Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.Equal("", r.Errors);
    }
}
