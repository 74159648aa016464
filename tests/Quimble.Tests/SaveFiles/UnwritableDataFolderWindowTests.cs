/*
 * Runs the game in a window with a file in place of its data folder, takes a screenshot and counts
 * coloured pixels along the top edge. Counting avoids depending on the exact shape of the letters.
 */
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;

namespace Quimble.Tests.SaveFiles;

/// <summary>The game in a real window on a data folder that cannot be written: the player sees the red banner naming it.</summary>
[Trait("Category", "Window")]
public sealed class UnwritableDataFolderWindowTests
{
    [Fact]
    public void The_banner_tells_the_player_progress_cannot_be_saved()
    {
        Assert.True(GameProcess.HasDisplay, "this test needs a display (scripts/test runs it under Xvfb)");
        using var temp = new TempFolder();
        string blocker = temp.File("blocked-data");
        File.WriteAllText(blocker, "not a folder");
        string shot = temp.File("blocked.png");

        GameProcess.Result run = GameProcess.Run(["--window", "540x960", "--frames", "40", "--screenshot", shot, "--data-dir", blocker, "--cache-dir", temp.File("cache")]);

        Assert.True(run.ExitCode == DataFolderHealth.ExitCode, "exit " + run.ExitCode + "\n" + run.Errors);
        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        int red = 0;
        int white = 0;
        // Every second column of the top 40 rows is sampled, which gives 270 x 40 = 10800 samples
        // at a width of 540.
        for (int x = 0; x < image.width; x += 2)
        {
            for (int y = 0; y < 40; y++)
            {
                Color c = image.GetPixel(x, y);
                red += c.r > 0.6f && c.g < 0.25f && c.b < 0.25f ? 1 : 0;
                white += c.r > 0.9f && c.g > 0.9f && c.b > 0.9f ? 1 : 0;
            }
        }

        // At a width of 540 the limit is 2700, a quarter of the samples, which leaves room for the
        // text and for a banner lower than 40 rows.
        Assert.True(red > image.width * 5, "no red banner across the top: " + red + " red pixels");
        Assert.True(white > 100, "the banner holds no text: " + white + " white pixels");
    }
}
