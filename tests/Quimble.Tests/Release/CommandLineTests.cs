/*
 * Starts the game as a child process and judges it by its exit code, its output and its log file.
 * Each case gets a temporary folder for data and cache, so no player's files are touched.
 */
using Quimble.Game;
using Quimble.Tests.Support;

namespace Quimble.Tests.Release;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_help_lists_every_flag_the_game_answers_to_including_the_forwarded_level_checks()
    {
        GameProcess.Result help = GameProcess.Run(["--help"]);

        Assert.Equal(0, help.ExitCode);
        foreach (string flag in new[] { "--level N", "--scene INDEX", "--fullscreen", "--windowed", "--verbose", "--headless", "--data-dir DIR", "--check-content", "--check-level INDEX", "--check-levels", "--version" })
        {
            // The spaces around the flag make it match as a whole entry: "--check-level INDEX"
            // cannot be satisfied by "--check-levels".
            Assert.Contains("  " + flag + " ", help.Output, StringComparison.Ordinal);
        }

        Assert.Contains("play level N (1 to 40", help.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_errors_unless_verbose_while_the_log_file_keeps_every_line(bool verbose)
    {
        string data = _folder.File("data-" + verbose);
        string[] args = ["--headless", "--frames", "20", "--data-dir", data, "--cache-dir", _folder.File("cache"), "--level", "1"];

        GameProcess.Result run = GameProcess.Run(verbose ? [.. args, "--verbose"] : args);

        Assert.True(run.ExitCode == 0, run.Errors);
        string log = File.ReadAllText(Path.Combine(data, GameSetup.LogFileName));
        Assert.Contains(" INFO  ", log, StringComparison.Ordinal);
        // The log file must hold INFO lines in both cases, while the error stream may show them
        // only with --verbose.
        Assert.Equal(verbose, run.Errors.Contains(" INFO  ", StringComparison.Ordinal));
    }
}
