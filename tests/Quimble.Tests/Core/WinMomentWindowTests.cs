/*
 * Plays a win in a real window and judges two screenshots by counting pixels of certain colours.
 * The world loads the shipped content, enters a level, breaks the target and completes the level,
 * then takes one picture early in the panel's arrival and one after it. The pictures are decoded
 * only once the world is disposed, and IsGem, IsCard and IsGold tell shards, card and stars apart.
 */
using Quimble.Game;
using Quimble.Game.Objects;
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;

namespace Quimble.Tests.Core;

/// <summary>A shipped level won in a real window: the shatter plays over the arriving score panel.</summary>
[Trait("Category", "Window")]
public sealed class WinMomentWindowTests
{
    [Fact]
    public void The_shatter_shows_through_the_arriving_panel_and_the_card_lands_with_its_stars()
    {
        WindowDisplay.Require();

        using var temp = new TempFolder();
        string during = temp.File("win-shatter.png");
        string after = temp.File("win-panel.png");
        using (var world = new PlayWorld(new RaylibBackend(window: GameSetup.Window)))
        {
            // Assets and content types are registered before the scene source is set, and the
            // level is chosen before the scene is entered, since entering builds the scene from
            // them.
            GameAssets.RegisterAll(PlayContent.ContentRoot);
            ContentTypes.Register(typeof(GameManager).Assembly);
            world.Engine.SceneSource = new ContentSceneSource(PlayContent.ContentRoot);
            PlayContent.KeptWallet(lifes: 3, balls: 6);
            Nivel.level = 2;
            Scenes.Enter(1);
            world.Frames(30, 1f / 60f);

            // The target breaks as a winning hit breaks it.
            Enem target = SceneObject.FindComponent<Enem>()!;
            TargetDeath.Die(target.sceneObject, target.colisionEffect);
            GameManager.instance!.CompleteLevel();
            TimeManager.instance?.ClickStop();

            // About 0.27 seconds after the win, scaled time already stands still, yet the shards
            // must still be visible.
            world.Frames(16, 1f / 60f);
            Assert.Equal(0f, Time.timeScale);
            ScreenCapture.CaptureScreenshot(during);
            // Each capture request gets a frame of its own before the world goes on or is
            // disposed.
            world.Frames(1, 1f / 60f);
            world.Frames(90, 1f / 60f);
            ScreenCapture.CaptureScreenshot(after);
            world.Frames(1, 1f / 60f);
        }

        // Copied before the asserts, so a failing run still leaves its pictures to look at.
        Keep(during, after);
        Image shatter = PngDecoder.Decode(File.ReadAllBytes(during));
        Image panel = PngDecoder.Decode(File.ReadAllBytes(after));

        // Mid-shatter the magenta shards are out in the open; once the card has landed it covers the middle.
        Assert.True(Count(shatter, IsGem) > 60, "no shard shows while the panel arrives");
        Assert.True(Count(panel, IsCard) > 100000, "the card has not landed");
        Assert.True(Count(panel, IsGold) > 3000, "the stars have not stamped in");
    }

    /// <summary>
    /// Does nothing unless the variable names a folder. That folder must exist, as File.Copy does
    /// not create it; older copies are overwritten.
    /// </summary>
    private static void Keep(params string[] shots)
    {
        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (string.IsNullOrEmpty(keep))
        {
            return;
        }

        foreach (string shot in shots)
        {
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary>
    /// The three colour ranges cannot overlap: green stays below 0.35 for a gem, between 0.65 and
    /// 0.9 for gold, and above 0.94 for the card.
    /// </summary>
    private static bool IsGem(Color c) => c.r > 0.45f && c.b > 0.3f && c.g < 0.35f;

    private static bool IsCard(Color c) => c.r > 0.95f && c.g > 0.94f && c.b > 0.9f;

    private static bool IsGold(Color c) => c.r > 0.9f && c.g > 0.65f && c.g < 0.9f && c.b < 0.35f;

    private static int Count(Image image, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                n += test(image.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }
}
