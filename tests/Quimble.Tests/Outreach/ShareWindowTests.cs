/*
 * Shares from a won level in a real window and checks both the scene afterwards and the pixels of
 * the saved picture. The picture is decoded while the world still exists and examined after it is
 * disposed. Count() then tallies the pixels in a rectangle that satisfy one of the colour tests at
 * the end of the class, and minimum counts leave room for text and edges.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Core;
using Quimble.Tests.Drawing;
using Quimble.Tests.Support;
using static Quimble.Tests.Support.PixelCount;

namespace Quimble.Tests.Outreach;

/// <summary>Sharing from the score panel of a won level, in a real window: the picture kept is the drawn share card.</summary>
[Trait("Category", "Window")]
public sealed class ShareWindowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shared_picture_is_the_drawn_share_card_and_the_score_panel_comes_back(bool withScore)
    {
        WindowDisplay.Require();

        Image picture;
        using (var world = new PlayWorld(new RaylibBackend(window: GameSetup.Window)))
        {
            SceneObject panel = PlayContent.WonLevelInWindow(world);
            var share = SceneObject.Find("ShareCanvas")!.GetComponent<ShareOnSocialMedia>()!;
            if (!withScore)
            {
                share.txtPanelScore = null;
            }

            // An earlier picture is replaced.
            Directory.CreateDirectory(AppPaths.cacheFolder);
            // These three bytes are no PNG, so decoding below would fail if the old file were left
            // in place.
            File.WriteAllBytes(ShareOnSocialMedia.SharedFile, [1, 2, 3]);

            SceneObject.Find("ScoreCanvas/PanelScore/ShareButton")!.GetComponent<Button>()!.Press();
            // One frame draws the card for the picture, and the panel is back by the end of the
            // next.
            world.Frames(2, 1f / 60f);

            Assert.True(panel.activeSelf, "the score panel did not come back");
            Assert.False(share.Panel_share!.activeSelf, "the share card stayed");
            Assert.True(share.sheet!.sceneObject.activeSelf, "the share sheet did not open");
            Assert.Equal(ShareOnSocialMedia.SharedFile, share.sheet.file);
            Assert.Equal("This is my score", SceneObject.Find("ShareCanvas/ShareSheet/Card/Subject")!.GetComponent<Label>()!.text);
            Assert.Equal(DateTime.Now.Month + "/" + DateTime.Now.Day + "/" + DateTime.Now.Year, share.txtDate!.text);
            picture = PngDecoder.Decode(File.ReadAllBytes(ShareOnSocialMedia.SharedFile));
        }

        // When the variable names a folder, the picture is kept there for viewing; it is written
        // before the pixel checks, so a failing one is kept too.
        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.WriteAllBytes(Path.Combine(keep, "shared-score-" + (withScore ? "card" : "bare") + ".png"), PngEncoder.Encode(picture));
        }

        Assert.Equal((540, 960), (picture.width, picture.height));

        // The card's sky-blue background fills the screen around the off-white card; the score panel's dimmed backdrop is not in it.
        Assert.True(Count(picture, 0, 0, 540, 60, IsSky) > 25000, "the share card's background is missing");
        // The rectangle is given as left, top, width and height: 420 by 200 is 84,000 pixels, of
        // which more than 30,000 must be card-coloured.
        Assert.True(Count(picture, 60, 300, 420, 200, IsCard) > 30000, "the card is missing");
        Assert.True(Count(picture, 40, 260, 460, 40, IsDark) > 300, "the title is missing");
        // The score's digits are the dark pixels in this band, so the count must pass 600 with a
        // score and stay at or below it without.
        Assert.Equal(withScore, Count(picture, 100, 460, 340, 80, IsDark) > 600);
        Assert.True(Count(picture, 0, 0, 540, 960, c => c.a < 0.99f) == 0, "the picture is not opaque");
    }

    /// <summary>
    /// The three ranges do not overlap: red is at most 0.62 for sky, above 0.95 for card and below
    /// 0.3 for dark, so no pixel counts twice.
    /// </summary>
    private static bool IsSky(Color c) => c.r > 0.5f && c.r < 0.62f && c.g > 0.75f && c.g < 0.87f && c.b > 0.9f;

    private static bool IsCard(Color c) => c.r > 0.95f && c.g > 0.94f && c.b > 0.9f;

    private static bool IsDark(Color c) => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f;
}
