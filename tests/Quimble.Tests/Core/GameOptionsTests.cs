using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class GameOptionsTests
{
    [Theory]
    [InlineData(new[] { "--level", "7" }, 7, 1)]
    [InlineData(new[] { "--headless", "--level=41", "--frames", "5" }, 41, 1)]
    [InlineData(new[] { "--level", "2", "--level", "3" }, 3, 1)]
    [InlineData(new[] { "--headless" }, 0, 0)]
    public void A_level_flag_starts_in_the_play_scene_on_that_level(string[] args, int level, int first)
    {
        try
        {
            HostOptions options = HostOptions.Parse(args, GameOptions.Flags);
            GameOptions.Apply(options);

            Assert.Equal(level, Nivel.level);
            Assert.Equal(first, GameOptions.FirstScene(args, 0));
        }
        finally
        {
            Nivel.ResetForTests();
        }
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--level", "1")]
    [InlineData("--level", "42")]
    [InlineData("--level", "two")]
    public void A_level_outside_the_levels_is_refused(params string[] args)
    {
        Assert.Throws<HostOptionsException>(() => HostOptions.Parse(args, GameOptions.Flags));
        Assert.Equal(0, GameOptions.FirstScene(args, 0));
    }

    [Fact]
    public void The_help_names_the_flag()
    {
        string help = HostOptions.HelpText("quimble", GameOptions.Flags, []);
        Assert.Contains("--level L", help);
    }
}
