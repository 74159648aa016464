/*
 * Drives the ad, checkout and shop screens to a known state in a real window and judges the
 * resulting picture by its colours. Each test hands a set-up action to MenuWindowTests.Shoot,
 * which gives back an image; PixelCount then counts the pixels in a rectangle (x, y, width,
 * height) that satisfy one of the colour rules at the end of the class. State that needs the
 * running world, such as label texts, is asserted inside the action. The rectangles are in window
 * pixels, so a change of layout or palette means changing them too.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.SceneFlow;
using Quimble.Tests.Support;

namespace Quimble.Tests.Monetisation;

/// <summary>House ads, the checkout and the shop's packs over the shipped scenes, drawn in a real window (540 x 960, and a wide 1280 x 720).</summary>
[Trait("Category", "Window")]
public sealed class MoneyWindowTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Searches again at each use, so it follows the controller through scene changes. It needs a
    /// scene holding that object, or the lookup fails.
    /// </summary>
    private static GoogleMobileAdsDemoScript Ads => SceneObject.Find(RewardedVideoButton.ControllerName)!.GetComponent<GoogleMobileAdsDemoScript>()!;

    [Fact]
    public void A_rewarded_video_covers_the_menu_with_its_creative_countdown_and_close_control()
    {
        WindowDisplay.Require();
        // Declared outside the action so that the text seen at the moment of the picture can be
        // checked after the world is done.
        string countdown = "";

        Image image = MenuWindowTests.Shoot("rewarded-video.png", world =>
        {
            Ads.ShowRewardVideo();
            // 150 frames of 1/60 s are 2.5 seconds.
            world.Frames(150, Frame);
            var shown = Assert.IsType<RewardedAd>(MobileAds.Service.showing);
            countdown = shown.countdownText;
            // Game time must stand still behind the video, although the countdown goes on.
            Assert.Equal(0f, Time.timeScale);
        });

        Assert.Contains(countdown, new[] { "13", "14" });
        // The area is 540 by 300, or 162,000 pixels, so well over half must be creative colours;
        // the rest leaves room for text.
        Assert.True(PixelCount.Count(image, 0, 300, 540, 300, IsCreative) > 100000, "no creative covers the window");
        Assert.True(PixelCount.Count(image, 20, 10, 70, 50, IsWhite) > 150, "the countdown is missing");
        Assert.True(PixelCount.Count(image, 455, 10, 70, 60, IsShade) > 800, "the close control is missing");
    }

    [Fact]
    public void A_level_select_page_has_the_house_banner_across_its_top()
    {
        WindowDisplay.Require();

        Image image = MenuWindowTests.Shoot("banner.png", OpenLevelSelect);

        Assert.True(PixelCount.Count(image, 0, 0, 540, 58, IsCreative) > 20000, "no banner across the top");
        // Starts 8 pixels below the strip checked above and tolerates a few stray matches among
        // its 16,200 pixels.
        Assert.True(PixelCount.Count(image, 0, 66, 540, 30, IsCreative) < 500, "the banner runs into the page");
    }

    [Fact]
    public void The_checkout_shows_the_product_its_price_the_test_notice_and_buy_and_cancel()
    {
        WindowDisplay.Require();

        Image image = MenuWindowTests.Shoot("checkout.png", OpenCheckout);

        Assert.True(PixelCount.Count(image, 60, 260, 420, 40, IsCard) > 12000, "the card is missing");
        // Buy is looked for on the right and cancel at the same height on the left, so swapped
        // buttons fail. Each area has 4,500 pixels.
        Assert.True(PixelCount.Count(image, 330, 615, 90, 50, IsBuy) > 2500, "the buy button is missing");
        Assert.True(PixelCount.Count(image, 120, 615, 90, 50, IsCancel) > 2500, "the cancel button is missing");
        Assert.True(PixelCount.Count(image, 80, 290, 380, 200, IsInk) > 1500, "the product and price are missing");
    }

    [Fact]
    public void The_shop_of_a_level_lists_the_six_ball_packs_with_their_prices_and_the_video()
    {
        WindowDisplay.Require();

        Image image = MenuWindowTests.Shoot("shop-balls.png", world =>
        {
            MenuManager.instance!.ChangeMenusLevels(0);
            world.Frames(30, Frame);
            // Build index 2 is the first level. The 90 frames, 1.5 seconds, let it load before the
            // shop is looked up in its scene.
            NivelManager.instance!.ChangeLevel(2);
            world.Frames(90, Frame);
            SceneObject.Find("CoinsCanvas")!.transform.Find("ShopBalls")!.sceneObject.GetComponent<Shop>()!.OpenShop();
            world.Frames(20, Frame);
            // Goes from the outer object inwards, so the failure message names the first level of
            // the path that is missing.
            foreach (string path in new[] { "CoinsCanvas/ShopBalls/Card", "CoinsCanvas/ShopBalls/Card/BallPacks", "CoinsCanvas/ShopBalls/Card/BallPacks/Pack100", "CoinsCanvas/ShopBalls/Card/BallPacks/Pack100/Price/Text" })
            {
                Assert.True(SceneObject.Find(path) is not null, path);
            }

            Label price = SceneObject.Find("CoinsCanvas/ShopBalls/Card/BallPacks/Pack100/Price/Text")!.GetComponent<Label>()!;
            Assert.Equal("$3.99", price.text);
        });

        // Six green pack cards in two columns, three rows, around the middle of the card.
        foreach (int x in new[] { 170, 370 })
        {
            foreach (int y in new[] { 355, 450, 545 })
            {
                // x and y are the centre of a card; the area around it is 120 by 40, and over half
                // of its 4,800 pixels must be green.
                Assert.True(PixelCount.Count(image, x - 60, y - 20, 120, 40, IsPack) > 2500, "no pack at " + x + ", " + y);
            }
        }

        Assert.True(PixelCount.Count(image, 100, 680, 340, 40, IsVideo) > 5000, "the video button is missing");

        // The video's play sign points right: a tall flat edge on its left, a point on its right.
        int[] columns = [.. Enumerable.Range(100, 50).Select(x => PixelCount.Count(image, x, 692, 1, 36, IsWhite)).Where(n => n > 0)];
        // Empty columns were dropped, so the slices are the sign's own left and right edges. With
        // 20 white pixels at the left, the right must stay below 5. The length test comes first
        // because the slices throw on fewer than three columns.
        Assert.True(columns.Length > 10 && columns[..3].Max() > 4 * columns[^3..].Max(),
            "the play sign does not point right; white pixels by column: " + string.Join(",", columns));
    }

    [Fact]
    public void The_menu_shop_shows_the_life_packs_behind_their_tab()
    {
        WindowDisplay.Require();

        Image image = MenuWindowTests.Shoot("shop-lifes.png", world =>
        {
            SceneObject.Find("MenuCanvas/Safe/ShopButton")!.GetComponent<Button>()!.Press();
            world.Frames(10, Frame);
            SceneObject.Find("PanelsCanvas/ShopCard/Card/LifesTab")!.GetComponent<Button>()!.Press();
            world.Frames(10, Frame);
            Label price = SceneObject.Find("PanelsCanvas/ShopCard/Card/LifePacks/Pack80/Price/Text")!.GetComponent<Label>()!;
            Assert.Equal("$4.99", price.text);
            // With the life tab chosen, the ball packs must not be found under the card.
            Assert.Null(SceneObject.Find("PanelsCanvas/ShopCard/Card/BallPacks"));
        });

        Assert.True(PixelCount.Count(image, 90, 380, 150, 25, IsLifePack) > 2000, "the life packs are missing");
    }

    [Fact]
    public void The_checkout_and_the_banner_keep_inside_a_wide_window()
    {
        WindowDisplay.Require();

        Image checkout = MenuWindowTests.Shoot("checkout-wide.png", OpenCheckout, 1280, 720);
        // Sums the top and bottom 20 rows of the 720; a single card-coloured pixel there fails.
        Assert.True(PixelCount.Count(checkout, 0, 0, 1280, 20, IsCard) + PixelCount.Count(checkout, 0, 700, 1280, 20, IsCard) == 0,
            "the checkout card runs off the window");
        // Searches the full width, since the button's place differs from that in the tall window.
        Assert.True(PixelCount.Count(checkout, 0, 300, 1280, 300, IsBuy) > 2500, "the buy button is missing");

        Image banner = MenuWindowTests.Shoot("banner-wide.png", OpenLevelSelect, 1280, 720);
        Assert.True(PixelCount.Count(banner, 0, 0, 1280, 40, IsCreative) > 30000, "no banner across the top");
        Assert.True(PixelCount.Count(banner, 0, 50, 1280, 70, IsCreative) < 500, "the banner covers the page's back button and title");
    }

    /// <summary>
    /// Has to start from a scene with a MenuManager. The null-conditional makes a missing banner
    /// view fail the assertion in the same way as a banner without an area.
    /// </summary>
    private static void OpenLevelSelect(MenuWorld world)
    {
        MenuManager.instance!.ChangeMenusLevels(0);
        world.Frames(90, Frame);
        Assert.Equal(43, Scenes.activeIndex);
        Assert.NotNull(Ads.bannerView?.area);
    }

    /// <summary>
    /// Starts a purchase and stops with the checkout open, neither bought nor cancelled.
    /// </summary>
    private static void OpenCheckout(MenuWorld world)
    {
        Purchasing.Service.InitiatePurchase("com.quimble.balls.100");
        world.Frames(10, Frame);
        Assert.NotNull(Purchasing.Service.checkout);
    }

    private static bool IsLifePack(Color c) => c.r > 0.85f && c.g < 0.35f && c.b < 0.4f;

    /// <summary>
    /// Accepts any of three colour families: violet to magenta, a mid blue, or orange. A creative
    /// in another colour would not be counted.
    /// </summary>
    private static bool IsCreative(Color c) => (c.r > 0.5f && c.g < 0.3f && c.b > 0.9f) || (c.r < 0.3f && c.g > 0.45f && c.g < 0.6f && c.b > 0.95f)
        || (c.r > 0.95f && c.g > 0.5f && c.g < 0.6f && c.b < 0.3f);

    private static bool IsWhite(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;

    /// <summary>
    /// Has upper limits only, so black and everything IsInk accepts count as shade too.
    /// </summary>
    private static bool IsShade(Color c) => c.r < 0.6f && c.g < 0.4f && c.b < 0.7f;

    /// <summary>
    /// Takes in pure white as well as a slightly warm white.
    /// </summary>
    private static bool IsCard(Color c) => c.r > 0.97f && c.g > 0.95f && c.b > 0.9f;

    private static bool IsBuy(Color c) => c.r < 0.4f && c.g > 0.65f && c.b < 0.5f;

    /// <summary>
    /// Narrow bands on red and blue keep white and the card out, as 1.0 lies above both; green is
    /// not looked at.
    /// </summary>
    private static bool IsCancel(Color c) => c.r > 0.75f && c.r < 0.82f && c.b > 0.8f && c.b < 0.86f;

    private static bool IsInk(Color c) => c.r < 0.35f && c.g < 0.25f && c.b < 0.45f;

    /// <summary>
    /// Overlaps with IsBuy: a green such as (0.3, 0.75, 0.4) satisfies both, so the area searched
    /// decides what is found.
    /// </summary>
    private static bool IsPack(Color c) => c.r < 0.35f && c.g > 0.7f && c.b < 0.42f;

    private static bool IsVideo(Color c) => c.r > 0.5f && c.g < 0.4f && c.b > 0.5f;
}
