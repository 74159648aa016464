/*
 * Pins down how a command line becomes a HostOptions and how the host answers one. Most tests call
 * HostOptions.Parse directly, with GameFlags as the flags a game adds to the engine's own. Two go
 * through GameHost.Run with string writers for output and errors, so the exit code and the printed
 * text can be compared. Error messages are matched in full, so rewording one in the parser means
 * changing the expected string here too.
 */
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class HostOptionsTests
{
    /// <summary>
    /// One flag that takes a value and one that does not. The limits are inclusive: 41 is the last
    /// level accepted, and 42 gives the "must be from 2 to 41" message.
    /// </summary>
    private static readonly HostFlag[] GameFlags =
    [
        new("--level", HostFlagKind.Int, "L", "start in level L") { min = 2, max = 41 },
        new("--cheat", HostFlagKind.Switch, string.Empty, "unlock everything"),
    ];

    [Fact]
    public void Every_engine_flag_and_the_games_flags_are_read()
    {
        // Mixes "--flag value" with "--flag=value" to cover both spellings. The -7 must be taken
        // as the value of --seed although it starts with a dash, and --input is accepted only
        // because --headless is there too.
        HostOptions o = HostOptions.Parse(
            ["--headless", "--frames", "120", "--scene=3", "--data-dir", "/tmp/d", "--cache-dir=/tmp/c", "--input", "in.txt", "--seed", "-7", "--level", "12", "--cheat", "--window", "1280x720"],
            GameFlags);

        Assert.True(o.headless);
        Assert.Equal(120, o.frames);
        Assert.Equal(3, o.scene);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal("/tmp/c", o.cacheDir);
        Assert.Equal("in.txt", o.inputFile);
        Assert.Equal(-7, o.seed);
        Assert.Equal((1280, 720), o.windowSize);
        Assert.Equal(12, o.Int("--level"));
        Assert.True(o.Has("--cheat"));
        // Flags left out read as false for a switch and null for a value.
        Assert.False(o.checkContent);
        Assert.Null(o.screenshot);
    }

    [Fact]
    public void Nothing_given_means_a_window_with_no_limits_and_a_flag_given_twice_keeps_the_last_value()
    {
        HostOptions none = HostOptions.Parse([]);
        Assert.False(none.headless);
        Assert.Null(none.frames);
        Assert.Null(none.scene);
        // No game flags were passed to this Parse, so asking for a name it was not told about must
        // give null and not throw.
        Assert.Null(none.Int("--level"));
        Assert.Null(none.windowSize);

        Assert.Equal(9, HostOptions.Parse(["--frames", "3", "--frames", "9"]).frames);
    }

    /// <summary>
    /// Each row is one command line and the exact message it must produce. 99999999999 does not fit
    /// in an int, so it is reported as not being a whole number, while 0 parses and then fails the
    /// lower limit.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag '--bogus'")]
    [InlineData("--bogus=3", "unknown flag '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--frames ten", "--frames needs a whole number, not 'ten'")]
    [InlineData("--frames 2.5", "--frames needs a whole number, not '2.5'")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0")]
    [InlineData("--frames 99999999999", "--frames needs a whole number, not '99999999999'")]
    [InlineData("--scene -1", "--scene must be at least 0, not -1")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--level 42", "--level must be from 2 to 41, not 42")]
    [InlineData("--level", "--level needs a value (L)")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--screenshot --headless", "--screenshot needs a value (FILE), not '--headless'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; it cannot be used with --headless")]
    [InlineData("--input moves.txt", "--input is only used with --headless")]
    [InlineData("--fullscreen --windowed", "--fullscreen and --windowed cannot be used together")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--window 1280", "--window needs WIDTHxHEIGHT with 200 to 16384 pixels a side (for example 1280x720), not '1280'")]
    [InlineData("--window 100x720", "--window needs WIDTHxHEIGHT with 200 to 16384 pixels a side (for example 1280x720), not '100x720'")]
    [InlineData("--window -5x720", "--window needs WIDTHxHEIGHT with 200 to 16384 pixels a side (for example 1280x720), not '-5x720'")]
    [InlineData("--window 1280x", "--window needs WIDTHxHEIGHT with 200 to 16384 pixels a side (for example 1280x720), not '1280x'")]
    public void A_bad_command_line_is_refused_with_a_message_naming_the_fault(string line, string message)
    {
        // The line is split at spaces, so no value in the rows may contain one. GameFlags must be
        // passed, or the --level rows would stop at "unknown flag" before reaching the range
        // check.
        var ex = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(line.Split(' '), GameFlags));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void The_host_answers_a_bad_command_line_with_one_line_and_exit_code_2()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        bool started = false;
        // The flag set by onStart shows whether the game was started before the command line was
        // refused.
        var setup = new HostSetup { programName = "quimble", onStart = (_, _) => started = true };

        int code = GameHost.Run(["--headless", "--frames", "many"], setup, output, errors);

        Assert.Equal(2, code);
        Assert.False(started);
        // The host puts the program name before the parser's message and the hint about --help
        // after it.
        Assert.Equal("quimble: --frames needs a whole number, not 'many' (see --help)" + Environment.NewLine, errors.ToString());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void Help_lists_the_engine_and_game_flags_and_the_extra_lines()
    {
        var output = new StringWriter();
        var setup = new HostSetup { extraFlags = GameFlags, extraHelp = ["Levels are numbered from 2."] };

        Assert.Equal(0, GameHost.Run(["--help"], setup, output, TextWriter.Null));

        string help = output.ToString();
        foreach (string flag in new[] { "--headless", "--frames N", "--screenshot FILE", "--scene INDEX", "--data-dir DIR", "--cache-dir DIR", "--input FILE", "--check-content", "--seed N", "--fullscreen", "--windowed", "--verbose", "--help", "--version", "--level L", "--cheat" })
        {
            // The two spaces before and the one after make the match cover a whole entry, so
            // "--frames" listed without its N would fail.
            Assert.Contains("  " + flag + " ", help, StringComparison.Ordinal);
        }

        Assert.EndsWith("Levels are numbered from 2.\n", help, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_flag_must_look_like_a_flag_and_not_repeat_an_engine_flag()
    {
        // The argument list is empty, so the exception can come only from checking the declared
        // flags. Assert.Throws wants the exact type, which keeps a wrong declaration apart from
        // the HostOptionsException of a bad command line.
        Assert.Throws<ArgumentException>(() => HostOptions.Parse([], [new HostFlag("level", HostFlagKind.Int, "L", "")]));
        Assert.Throws<ArgumentException>(() => HostOptions.Parse([], [new HostFlag("--frames", HostFlagKind.Int, "N", "")]));
    }
}
