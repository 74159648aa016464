using Quimble.Game;

namespace Quimble.Tests.Core;

public class GameOptionsTests
{
    [Theory]
    [InlineData(new[] { "--level", "7" }, 7, 1, "")]
    [InlineData(new[] { "--headless", "--level=41", "--frames", "5" }, 41, 1, "--headless --frames 5")]
    [InlineData(new[] { "--level", "2", "--level", "3" }, 3, 1, "")]
    [InlineData(new[] { "--headless" }, null, 0, "--headless")]
    public void A_level_flag_starts_in_the_play_scene(string[] args, int? level, int start, string rest)
    {
        GameOptions options = GameOptions.Parse(args);

        Assert.Null(options.error);
        Assert.Equal(level, options.level);
        Assert.Equal(start, options.StartScene(0));
        Assert.Equal(rest, string.Join(" ", options.remaining));
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "1")]
    [InlineData("--level", "42")]
    [InlineData("--level", "-3")]
    [InlineData("--level", "two")]
    [InlineData("--level=")]
    public void A_level_outside_the_levels_is_refused(params string[] args)
    {
        GameOptions options = GameOptions.Parse(args);

        Assert.NotNull(options.error);
        Assert.Contains("from 2 to 41", options.error);
        Assert.Null(options.level);
    }

    [Fact]
    public void Applying_sets_the_level_being_played()
    {
        try
        {
            GameOptions.Parse(["--level", "12"]).Apply();
            Assert.Equal(12, Nivel.level);
            GameOptions.Parse([]).Apply();
            Assert.Equal(12, Nivel.level);
        }
        finally
        {
            GameSession.Reset();
        }
    }
}
