/*
 * Runs command lines through GameOptions.Parse and checks the parsed level, start scene, leftover
 * arguments and error text, then checks that Apply writes the level to the shared Nivel.level.
 * Menu numbers 1 to 40 become build indexes one higher, so "--level 7" gives 8.
 */
using Quimble.Game;

namespace Quimble.Tests.Core;

public class GameOptionsTests
{
    [Theory]
    [InlineData(new[] { "--level", "1" }, 2, 1, "")]
    [InlineData(new[] { "--level", "7" }, 8, 1, "")]
    [InlineData(new[] { "--headless", "--level=40", "--frames", "5" }, 41, 1, "--headless --frames 5")]
    [InlineData(new[] { "--level", "2", "--level", "3" }, 4, 1, "")]
    [InlineData(new[] { "--headless" }, null, 0, "--headless")]
    [InlineData(new[] { "--scene", "5" }, null, 0, "--scene 5")]
    public void A_level_flag_by_its_number_in_the_menu_starts_in_the_play_scene(string[] args, int? level, int start, string rest)
    {
        GameOptions options = GameOptions.Parse(args);

        Assert.Null(options.error);
        Assert.Equal(level, options.level);
        // The argument is the scene to fall back on: 0 comes back without a level, 1 (the play
        // scene) with one.
        Assert.Equal(start, options.StartScene(0));
        Assert.Equal(rest, string.Join(" ", options.remaining));
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "41")]
    [InlineData("--level", "-3")]
    [InlineData("--level", "two")]
    [InlineData("--level=")]
    public void A_level_outside_the_levels_is_refused(params string[] args)
    {
        GameOptions options = GameOptions.Parse(args);

        Assert.NotNull(options.error);
        Assert.Contains("from 1 to 40", options.error);
        Assert.Null(options.level);
    }

    [Fact]
    public void Applying_sets_the_level_being_played()
    {
        try
        {
            GameOptions.Parse(["--level", "11"]).Apply();
            Assert.Equal(12, Nivel.level);
            // No level was given, so this Apply must leave the 12 in place.
            GameOptions.Parse([]).Apply();
            Assert.Equal(12, Nivel.level);
        }
        finally
        {
            // Nivel.level outlives the test, so it is put back even when an assertion fails.
            GameSession.Reset();
        }
    }
}
