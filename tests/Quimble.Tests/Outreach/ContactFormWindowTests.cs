/*
 * Opens the contact form through the menu's own buttons, fills it in and judges the resulting
 * picture by counting pixels. MenuWindowTests.Shoot runs the callback and returns the image; the
 * callback also records where each part lies on the screen. The assertions then look for colours
 * inside those rectangles, using Share for filled areas and In for text.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.SceneFlow;
using Quimble.Tests.Support;
using static Quimble.Tests.Support.PixelCount;

namespace Quimble.Tests.Outreach;

/// <summary>The menu's contact form as shipped, drawn in a real window.</summary>
[Trait("Category", "Window")]
public sealed class ContactFormWindowTests
{
    [Fact]
    public void The_contact_panel_shows_both_inputs_the_send_button_and_that_mail_is_not_set_up()
    {
        WindowDisplay.Require();
        Button? send = null;
        Rect subject = default, message = default, sendRect = default, status = default;

        Image image = MenuWindowTests.Shoot("contact-form.png", world =>
        {
            SceneObject.Find("MenuCanvas/Safe/SettingsButton")!.GetComponent<Button>()!.Press();
            // Frames run after each press so that the card, and then the tab's panel, can open
            // before the next lookup.
            world.Frames(2, 1f / 60f);
            SceneObject.Find("SettingsCard/Card/ContactTab")!.GetComponent<Button>()!.Press();
            world.Frames(2, 1f / 60f);
            const string panel = "SettingsCard/Card/Panels/ContactPanel/";
            SceneObject.Find(panel + "Subject")!.GetComponent<TextInput>()!.text = "Great game!";
            SceneObject.Find(panel + "Message")!.GetComponent<TextInput>()!.text = "Level 12 is hard.";
            send = SceneObject.Find(panel + "Send")!.GetComponent<Button>();
            // Half a second for the form to settle, so the rectangles read next match the picture.
            world.Frames(30, 1f / 60f);
            subject = ScreenRect(panel + "Subject");
            message = ScreenRect(panel + "Message");
            sendRect = ScreenRect(panel + "Send");
            status = ScreenRect(panel + "Status");
        });

        // Where the form's parts are depends on how the card fits the window: each is looked for in its own rectangle.
        Assert.True(send!.interactable, "the filled-in form's send button is off");
        Assert.True(Share(image, subject, IsWhite) > 0.5, "the subject input is missing");
        Assert.True(Share(image, message, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) > 0.5, "the message input is missing");
        // Text is judged by the number of dark pixels in its rectangle; it is not read.
        Assert.True(In(image, subject, IsDark) > 60, "the subject's text is missing");
        Assert.True(Share(image, sendRect, IsAccent) > 0.4, "the send button is missing");
        Assert.True(In(image, status, IsDark) > 40, "the form does not say mail is not set up");
    }

    private static Rect ScreenRect(string path) => SceneObject.Find(path)!.GetComponent<UiRect>()!.screenRect;

    /// <summary>
    /// The casts cut off fractions, so the area counted starts and ends on whole pixels.
    /// </summary>
    private static int In(Image image, Rect r, Func<Color, bool> test) => Count(image, (int)r.x, (int)r.y, (int)r.width, (int)r.height, test);

    /// <summary>
    /// The divisor is at least 1, so an empty rectangle gives a finite share and not a division by
    /// zero.
    /// </summary>
    private static double Share(Image image, Rect r, Func<Color, bool> test) => In(image, r, test) / Math.Max(1.0, r.width * r.height);

    private static bool IsWhite(Color c) => c.r > 0.98f && c.g > 0.98f && c.b > 0.98f;

    private static bool IsDark(Color c) => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f;

    /// <summary>
    /// The accent is a blue-green: little red, with green and blue each inside a narrow band.
    /// </summary>
    private static bool IsAccent(Color c) => c.r < 0.2f && c.g > 0.55f && c.g < 0.75f && c.b > 0.5f && c.b < 0.7f;
}
