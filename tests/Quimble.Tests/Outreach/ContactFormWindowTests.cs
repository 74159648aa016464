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

        Image image = MenuWindowTests.Shoot("contact-form.png", world =>
        {
            SceneObject.Find("MenuCanvas/Safe/SettingsButton")!.GetComponent<Button>()!.Press();
            world.Frames(2, 1f / 60f);
            SceneObject.Find("SettingsCard/Card/ContactTab")!.GetComponent<Button>()!.Press();
            world.Frames(2, 1f / 60f);
            const string panel = "SettingsCard/Card/Panels/ContactPanel/";
            SceneObject.Find(panel + "Subject")!.GetComponent<TextInput>()!.text = "Great game!";
            SceneObject.Find(panel + "Message")!.GetComponent<TextInput>()!.text = "Level 12 is hard.";
            send = SceneObject.Find(panel + "Send")!.GetComponent<Button>();
            world.Frames(30, 1f / 60f);
        });

        Assert.True(send!.interactable, "the filled-in form's send button is off");
        Assert.True(Count(image, 100, 360, 340, 40, IsWhite) > 9000, "the subject input is missing");
        // The pointer rests over the message input in this window: it shows its hover shade.
        Assert.True(Count(image, 100, 455, 340, 80, c => c.r > 0.92f && c.g > 0.92f && c.b > 0.92f) > 18000, "the message input is missing");
        Assert.True(Count(image, 80, 360, 360, 40, IsDark) > 60, "the subject's text is missing");
        Assert.True(Count(image, 170, 565, 200, 50, IsAccent) > 5000, "the send button is missing");
        Assert.True(Count(image, 60, 635, 420, 35, IsDark) > 40, "the form does not say mail is not set up");
    }

    private static bool IsWhite(Color c) => c.r > 0.98f && c.g > 0.98f && c.b > 0.98f;

    private static bool IsDark(Color c) => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f;

    private static bool IsAccent(Color c) => c.r < 0.2f && c.g > 0.55f && c.g < 0.75f && c.b > 0.5f && c.b < 0.7f;
}
