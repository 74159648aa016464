using Quimble.Platform;

namespace Quimble.Game.Settings;

/// <summary>
/// The desktop rows of the settings panel: the music and effects volume sliders and the fullscreen,
/// frame-rate readout and network clock switches. Shows the kept choices whenever the panel opens; the
/// controls' bindings call its operations, which keep and apply each change (<see cref="DesktopPreferences"/>).
/// </summary>
public class DesktopSettings : Behaviour
{
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Toggle? fullScreen;
    public Toggle? frameRate;
    public Toggle? networkClock;

    protected override void OnEnabled() => Show();

    /// <summary>Sets the controls to the kept choices without running their bindings.</summary>
    public void Show()
    {
        musicVolume?.SetValueWithoutNotify(DesktopPreferences.musicVolume);
        effectsVolume?.SetValueWithoutNotify(DesktopPreferences.effectsVolume);
        fullScreen?.SetIsOnWithoutNotify(Screen.fullScreen);
        frameRate?.SetIsOnWithoutNotify(!DesktopPreferences.frameRateHidden);
        networkClock?.SetIsOnWithoutNotify(DesktopPreferences.networkClock);
    }

    public void SetMusicVolume(float volume) => DesktopPreferences.SetMusicVolume(volume);

    public void SetEffectsVolume(float volume) => DesktopPreferences.SetEffectsVolume(volume);

    public void SetFullScreen(bool on) => DesktopPreferences.SetFullScreen(on);

    public void SetFrameRateReadout(bool on) => DesktopPreferences.SetFrameRateReadout(on);

    public void SetNetworkClock(bool on) => DesktopPreferences.SetNetworkClock(on);
}
