/*
 * Draws the leaderboard screen in a real window with twenty fixed rows, then checks both its texts
 * and a screenshot. A stub client replaces the server, so ranks, scores and the player's own row
 * are known in advance. The window is closed before the picture is read, and the picture is then
 * judged by counting pixels of the expected colours in fixed rectangles. Those rectangles depend
 * on the 540 by 960 size that is asserted first.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Protocol;
using Quimble.Tests.Core;
using Quimble.Tests.Economy;
using Quimble.Tests.Support;
using Quimble.Tests.Drawing;

namespace Quimble.Tests.Services;

/// <summary>The leaderboard screen with its rows, drawn in a real window.</summary>
[Trait("Category", "Window")]
public sealed class LeaderboardWindowTests
{
    private static readonly string[] Names = ["Ana", "Bruno", "Carla", "Dario", "Elena", "Fede", "Gala", "Hugo", "Irene", "Jon",
        "Kira", "Luis", "Marta", "Nico", "Olga", "Pau", "Quim", "Rosa", "Sergio", "Tere"];

    [Fact]
    public void The_leaderboard_screen_shows_twenty_rows_and_the_own_row()
    {
        WindowDisplay.Require();

        using var temp = new TempFolder();
        string shot = temp.File("leaderboard.png");
        using (var world = new PlayWorld(new RaylibBackend(window: GameSetup.Window)))
        {
            GameMultiLang.Fields = new Dictionary<string, string>(StringComparer.Ordinal);
            TranslationFile.Parse(File.ReadAllText(Path.Combine(PlayContent.ContentRoot, "Languages", "en.txt")), GameMultiLang.Fields);
            // Scores fall by 1700 per row. The player is index 6, Gala, at rank 7 with 48000 - 6 x
            // 1700 = 37800, which the stub's own row has to repeat.
            PlayGamesController.services = new CannedBoard(Names.Select((n, i) => new LeaderboardEntry
            {
                Rank = i + 1,
                DisplayName = n,
                Score = 48000 - (i * 1700),
                Self = i == 6,
            }).ToList());
            WindowSceneCamera();
            LeaderboardScreen screen = LeaderboardScreen.Open(GPGSIds.leaderboard_high_score);
            // The stub posts its answer to the main thread, so the rows are filled only once
            // frames run.
            world.Frames(3, 1f / 60f);
            Assert.Equal(20, screen.rows!.plainText.Split('\n').Length);
            Assert.Equal("You: 7.  37800", screen.own!.text);

            // The capture is requested first and one more frame is run before the world closes;
            // the file is read only after that.
            ScreenCapture.CaptureScreenshot(shot);
            world.Frames(1, 1f / 60f);
        }

        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            // Copied ahead of the pixel checks, so the picture is kept even when one of them
            // fails. The folder must already exist, as File.Copy does not create it.
            File.Copy(shot, Path.Combine(keep, "leaderboard.png"), overwrite: true);
        }

        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.width, image.height));

        // The card spans 6 % to 94 % of the width and 10 % to 90 % of the height; the rows fill its upper part.
        Assert.True(PixelCount.Count(image, 60, 140, 420, 20, IsCard) > 6000, "the card is missing");
        // Text covers little of its area: 3000 dark pixels are under 2 % of the 420 x 440
        // rectangle, yet far more than an empty card would give.
        Assert.True(PixelCount.Count(image, 60, 160, 420, 440, IsDark) > 3000, "the rows are missing");
        Assert.True(PixelCount.Count(image, 60, 725, 420, 40, IsDark) > 200, "the own row is missing");
        // A third of the 180 x 50 rectangle, 3000 of 9000 pixels, is enough, which leaves room for
        // the caption and the edges of the button.
        Assert.True(PixelCount.Count(image, 180, 790, 180, 50, IsAccent) > 3000, "the close button is missing");
    }

    private static void WindowSceneCamera()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new System.Numerics.Vector3(0f, 0f, -10f);
        cam.orthographicSize = 5f;
        cam.backgroundColor = Quimble.Game.Platform.Palette.SkyTop;
    }

    /// <summary>
    /// Channels run from 0 to 1. The limits for card and dark lie far apart, so a blended pixel at
    /// the edge of a letter may count as neither.
    /// </summary>
    private static bool IsCard(Color c) => c.r > 0.93f && c.g > 0.9f && c.b > 0.85f;

    private static bool IsDark(Color c) => c.r < 0.35f && c.g < 0.35f && c.b < 0.35f;

    /// <summary>
    /// Allows 0.08 per channel, about 20 steps of 255, around the palette's accent colour, so the
    /// test follows a change of palette.
    /// </summary>
    private static bool IsAccent(Color c) => Math.Abs(c.r - Quimble.Game.Platform.Palette.Accent.r) < 0.08f && Math.Abs(c.g - Quimble.Game.Platform.Palette.Accent.g) < 0.08f && Math.Abs(c.b - Quimble.Game.Platform.Palette.Accent.b) < 0.08f;

    /// <summary>A signed-in client whose leaderboard answers with fixed rows.</summary>
    private sealed class CannedBoard(IReadOnlyList<LeaderboardEntry> entries) : StubGameServices
    {
        public override bool IsSignedIn => true;

        public override void SignIn(Action<bool, string> answer) => answer(true, string.Empty);

        /// <summary>
        /// Answers through the main thread's queue and not inside the call, so the screen passes
        /// through its loading state as with a real client. The id and count are ignored: the whole
        /// list is returned whatever is asked for.
        /// </summary>
        public override void FetchLeaderboard(string leaderboardId, int count, Action<LeaderboardPage> done)
            => MainThread.Post(() => done(new LeaderboardPage { Status = ServiceStatus.Success, Entries = entries, Own = new OwnRank { Rank = 7, Score = 37800 } }));
    }
}
