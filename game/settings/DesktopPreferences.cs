using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Platform;

namespace Quimble.Game.Settings;

/// <summary>
/// What a desktop player sets beside the sound, music and notification switches: the music and effects
/// volumes (kept as percentages), fullscreen or a window, the frame-rate readout and the network clock.
/// The first four are kept in the preferences; the network clock in the player's settings file
/// ("time.network"), read again at once.
/// </summary>
public static class DesktopPreferences
{
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string EffectsVolumeKey = "settings.effectsVolume";
    public const string FullScreenKey = "display.fullscreen";
    public const string FrameRateKey = "display.frameRate";

    /// <summary>The mix group of the music sources.</summary>
    public const string MusicGroup = "music";

    /// <summary>The mix group of every other source (clicks, hits, jingles).</summary>
    public const string EffectsGroup = "";

    /// <summary>The frame-rate readout is switched off for this run.</summary>
    public static ref bool frameRateHidden => ref GameSession.Current.Slot<DesktopSettings, bool>();

    public static float musicVolume => Percent(MusicVolumeKey);

    public static float effectsVolume => Percent(EffectsVolumeKey);

    /// <summary>The window mode the player chose, or null when they never chose one.</summary>
    public static bool? fullScreen => Preferences.HasKey(FullScreenKey) ? Preferences.GetInt(FullScreenKey) == 1 : null;

    public static bool networkClock => BuildSettings.Current.GetBool(GameSettings.TimeNetworkKey, true);

    /// <summary>Puts the kept choices to work: the volumes on the mix, the readout's switch; the window mode unless <paramref name="windowModeGiven"/>.</summary>
    public static void Apply(bool windowModeGiven)
    {
        AudioMix.SetVolume(MusicGroup, musicVolume);
        AudioMix.SetVolume(EffectsGroup, effectsVolume);
        frameRateHidden = Preferences.GetInt(FrameRateKey, 1) == 0;
        if (!windowModeGiven && fullScreen is bool full)
        {
            Screen.RequestFullScreen(full);
        }
    }

    public static void SetMusicVolume(float volume) => SetVolume(MusicVolumeKey, MusicGroup, volume);

    public static void SetEffectsVolume(float volume) => SetVolume(EffectsVolumeKey, EffectsGroup, volume);

    public static void SetFullScreen(bool on)
    {
        Preferences.SetInt(FullScreenKey, on ? 1 : 0);
        Screen.RequestFullScreen(on);
    }

    public static void SetFrameRateReadout(bool on)
    {
        Preferences.SetInt(FrameRateKey, on ? 1 : 0);
        frameRateHidden = !on;
    }

    /// <summary>Writes the network clock's switch to the player's settings file and reads the settings again.</summary>
    public static void SetNetworkClock(bool on)
    {
        if (UserSettingsFile.Write(GameSettings.TimeNetworkKey, on))
        {
            GameSettings.Load();
        }
    }

    private static void SetVolume(string key, string group, float volume)
    {
        float v = float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
        Preferences.SetInt(key, (int)MathF.Round(v * 100f));
        AudioMix.SetVolume(group, v);
    }

    private static float Percent(string key) => Math.Clamp(Preferences.GetInt(key, 100), 0, 100) / 100f;
}
