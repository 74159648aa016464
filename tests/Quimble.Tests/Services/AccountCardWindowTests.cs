/*
 * Opens the shipped menu in a real window, presses its way through the settings to the account
 * card and checks both the card's message and its picture. The buttons are found by their full
 * object paths, so renaming or moving an object in the scenes breaks the test. The message is read
 * while the world is alive, and the screenshot is decoded after the window has closed.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Drawing;
using Quimble.Tests.SceneFlow;
using Quimble.Tests.Support;

namespace Quimble.Tests.Services;

/// <summary>The account card of the settings screen, opened from the shipped menu in a real window.</summary>
[Trait("Category", "Window")]
public sealed class AccountCardWindowTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Settings_open_the_account_card_with_its_name_field_link_buttons_and_a_signed_out_note()
    {
        WindowDisplay.Require();

        using var temp = new TempFolder();
        string shot = temp.File("account-card.png");
        string message;
        using (var world = new MenuWorld(new RaylibBackend(window: GameSetup.Window)))
        {
            MenuContent.RegisterAssets();
            world.Engine.SceneSource = MenuContent.Shipped();
            Scenes.Enter(0);
            world.Frames(90, Frame);
            SceneObject.Find("MenuCanvas/Safe/SettingsButton")!.GetComponent<Button>()!.Press();
            // The settings card needs these frames to open before the button inside it is looked
            // up.
            world.Frames(10, Frame);
            SceneObject.Find("PanelsCanvas/SettingsCard/Card/Panels/SettingsPanel/AccountButton")!.GetComponent<Button>()!.Press();
            world.Frames(30, Frame);
            AccountPanel card = SceneObject.Find("PanelsCanvas/AccountCard/Card")!.GetComponent<AccountPanel>()!;
            message = card.message!.text;
            ScreenCapture.CaptureScreenshot(shot);
            world.Frames(1, Frame);
        }

        string? keep = Environment.GetEnvironmentVariable("QUIMBLE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            File.Copy(shot, Path.Combine(keep, "account-card.png"), overwrite: true);
        }

        Assert.Equal("You are not signed in to the game services.", message);
        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        // No window size is passed in, so this is the size the game itself asks for.
        Assert.Equal((540, 960), (image.width, image.height));
        // The area has 340 x 40 = 13600 pixels; asking for 8000 leaves room for the caption. The
        // name field below is judged the same way, with 6000 of 10800.
        Assert.True(PixelCount.Count(image, 100, 360, 340, 40, IsLink) > 8000, "the link button is missing");
        Assert.True(PixelCount.Count(image, 60, 272, 270, 40, IsWhite) > 6000, "the name field is missing");
    }

    private static bool IsLink(Color c) => c.b > 0.6f && c.r < 0.45f;

    private static bool IsWhite(Color c) => c.r > 0.97f && c.g > 0.97f && c.b > 0.97f;
}
