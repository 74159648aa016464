/*
 * Plays a scripted win in a real window, saves a screenshot and then judges the picture by
 * counting pixels of expected colours inside fixed rectangles. The world is disposed before the
 * image is decoded, so the checks need only the file. The rectangles are in window pixels and hold
 * for a 540 x 960 window only.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;

namespace Quimble.Tests.Core;

/// <summary>The score panel after a win, drawn in a real window.</summary>
[Trait("Category", "Window")]
public sealed class ScorePanelWindowTests
{
    [Fact]
    public void The_score_panel_shows_three_gold_stars_and_the_counted_score()
    {
        // Comes first because the rest of the test needs a display.
        WindowDisplay.Require();

        using var temp = new TempFolder();
        string shot = temp.File("score-panel.png");
        using (var world = new PlayWorld(new RaylibBackend(window: GameSetup.Window)))
        {
            GameAssets.RegisterAll(PlayContent.ContentRoot);
            ContentTypes.Register(typeof(GameManager).Assembly);
            ContentTypes.Register(typeof(ScriptedWin).Assembly);
            // The win falls on frame 10 of the 40 run below, leaving 30 frames, half a second of
            // game time, for the panel to appear.
            world.Engine.SceneSource = PlayContent.Source(winAfterFrames: 10, bounces: 5);
            PlayContent.KeptWallet(lifes: 3, balls: 6);
            Nivel.level = 2;
            Scenes.Enter(1);
            world.Frames(40, 1f / 60f);
            Assert.True(SceneObject.Find("ScoreCanvas/PanelScore") is not null, "the score panel is not shown");

            ScreenCapture.CaptureScreenshot(shot);
            // The capture is requested before this frame, which must run for the file to exist.
            world.Frames(1, 1f / 60f);
        }

        // With the variable set to a folder, the picture is copied there before the pixel checks,
        // so it is kept even when one of them fails.
        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, Path.Combine(keep, "score-panel.png"), overwrite: true);
        }

        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));

        // 1080 x 1920 reference pixels on a 540 x 960 window: half size. The stars sit 250 reference
        // pixels above the middle of the card, 250 apart; the card is an off-white rectangle around them.
        foreach (int x in new[] { 145, 270, 395 })
        {
            Assert.True(Count(image, x - 40, 315, 80, 80, IsGold) > 800, "no gold star at x " + x);
        }

        Assert.True(Count(image, 60, 240, 420, 40, IsCard) > 5000, "the card is missing");
        Assert.True(Count(image, 170, 430, 200, 80, IsDark) > 300, "the counted score is missing");
        Assert.True(Count(image, 120, 565, 300, 60, IsAccent) > 4000, "the next-level button is missing");
        // The strip has 540 × 40 = 21600 pixels, so roughly 70 percent must be dimmed.
        Assert.True(Count(image, 0, 0, 540, 40, IsDimmed) > 15000, "the backdrop does not dim the play field");
    }

    private static bool IsGold(Color c) => c.r > 0.9f && c.g > 0.65f && c.g < 0.9f && c.b < 0.35f;

    private static bool IsCard(Color c) => c.r > 0.95f && c.g > 0.94f && c.b > 0.9f;

    private static bool IsDark(Color c) => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f;

    private static bool IsAccent(Color c) => c.r < 0.2f && c.g > 0.55f && c.g < 0.75f && c.b > 0.5f && c.b < 0.7f;

    /// <summary>
    /// Only upper bounds are tested, so black passes as dimmed too.
    /// </summary>
    private static bool IsDimmed(Color c) => c.r < 0.6f && c.g < 0.7f && c.b < 0.7f;

    private static int Count(Image image, int x0, int y0, int w, int h, Func<Color, bool> test) => PixelCount.Count(image, x0, y0, w, h, test);
}
