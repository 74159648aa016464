/*
 * Opens the real menu in a window, shows the settings card and then the reset confirmation, and
 * saves a screenshot of both. Preferences and content are set up first, then the engine is created
 * and stepped by hand, because the interface only moves on when frames run.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.SettingsAudio;

/// <summary>The settings card of the menu drawn in a real window: the desktop rows and the reset's confirmation.</summary>
[Trait("Category", "Window")]
public sealed class SettingsWindowTests
{
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void The_settings_card_shows_the_volume_sliders_the_switches_and_a_reset_that_asks_first()
    {
        WindowDisplay.Require();
        // Created before the first preference is written, and disposed after the engine because
        // using declarations unwind in reverse order.
        using var folder = new Quimble.Tests.Storage.TempFolder(GameSetup.CreateServices());
        Preferences.SetInt(DesktopPreferences.MusicVolumeKey, 35);
        GameSetup.RegisterContent();
        Directory.CreateDirectory(Shots);
        string card = Path.Combine(Shots, "settings_card.png");
        string ask = Path.Combine(Shots, "settings_reset_confirmation.png");

        using var engine = new Engine(new RaylibBackend(window: GameSetup.Window));
        engine.SceneSource = new ContentSceneSource(GameSetup.ContentRoot);
        DesktopPreferences.Apply(windowModeGiven: true);
        Scenes.Enter(SceneIndex.menu);
        Frames(engine, 10);
        SceneObject settingsCard = engine.AllObjects().First(o => o.name == "SettingsCard");
        settingsCard.SetActive(true);
        settingsCard.GetComponent<PanelController>()!.OnClickSettings();
        Frames(engine, 40);
        ScreenCapture.CaptureScreenshot(card);
        // The capture is requested first and completed by later frames, so the files are checked
        // only after these have run.
        Frames(engine, 2);

        DesktopSettings rows = SceneObject.FindComponent<DesktopSettings>()!;
        // The preference is a percentage and the slider runs from 0 to 1, so 35 becomes 0.35. The
        // effects volume was not set and shows its default of 1.
        Assert.Equal(0.35f, rows.musicVolume!.value, 3);
        Assert.Equal(1f, rows.effectsVolume!.value);
        Assert.True(rows.frameRate!.isOn);
        Assert.True(rows.networkClock!.isOn);
        SceneObject confirmation = engine.AllObjects().First(o => o.name == "ResetConfirmation");
        Assert.False(confirmation.activeSelf);

        SceneObject.FindComponent<ResetProgressPanel>()!.Ask();
        Frames(engine, 20);
        ScreenCapture.CaptureScreenshot(ask);
        Frames(engine, 2);

        // Stricter than activeSelf: the parents must be active too, or the confirmation would not
        // be visible.
        Assert.True(confirmation.activeInHierarchy);
        Assert.True(File.Exists(card));
        Assert.True(File.Exists(ask));
    }

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // A fixed step of 1/60 s makes 40 frames about 0.67 s of game time, however fast the
            // machine draws.
            engine.Frame(1f / 60f);
        }
    }
}
