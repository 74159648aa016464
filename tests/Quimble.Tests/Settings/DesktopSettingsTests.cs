/*
 * Builds a small menu scene with music, a click sound and the desktop settings rows, then changes
 * settings through DesktopSettings and checks that they act at once and survive a restart. A
 * restart is imitated by setting the live values back and calling DesktopPreferences.Apply, so
 * whatever returns must have come from storage. Volumes, readout and window mode are kept in
 * Preferences, while the network clock switch goes to the player's settings file, which
 * GameSettings reads.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.SceneFlow;

namespace Quimble.Tests.SettingsAudio;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Twenty seconds of silence at 44100 samples a second, long enough not to run out while a test
    /// plays it.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[44100 * 20], 44100);

    /// <summary>The settings controller with its music, a button click player and the desktop rows, as one scene.</summary>
    private DesktopSettings Menu()
    {
        DesktopSettings? rows = null;
        // The scene is built inside this callback, which runs when the scene is started below;
        // rows stays null until then, which is why the return value is asserted as not null only
        // at the end.
        _w.Scenes.Add(0, "menu", () =>
        {
            new SceneObject("SoundManager") { tag = "SoundManager" }.AddComponent<SoundManager>();
            var obj = new SceneObject("Settings");
            AudioSource music = obj.AddComponent<AudioSource>();
            music.clip = Clip("music");
            music.loop = true;
            obj.AddComponent<SettingManager>();
            AudioSource click = new SceneObject("Click").AddComponent<AudioSource>();
            click.clip = Clip("click");
            var panel = new SceneObject("Desktop");
            rows = panel.AddComponent<DesktopSettings>();
            rows.musicVolume = new SceneObject("MusicVolume").AddComponent<Slider>();
            rows.effectsVolume = new SceneObject("EffectsVolume").AddComponent<Slider>();
            rows.frameRate = new SceneObject("FrameRate").AddComponent<Toggle>();
            rows.networkClock = new SceneObject("NetworkClock").AddComponent<Toggle>();
            rows.fullScreen = new SceneObject("FullScreen").AddComponent<Toggle>();
        });
        _w.Start(0);
        return rows!;
    }

    [Fact]
    public void The_volumes_reach_what_the_music_and_the_effects_play_and_come_back_at_the_next_start()
    {
        DesktopSettings rows = Menu();
        Assert.Equal(1f, _w.Audio.VolumeOf("music"));
        Assert.Equal(1f, rows.musicVolume!.value);

        rows.SetMusicVolume(0.3f);
        rows.SetEffectsVolume(0.6f);
        SceneObject.Find("Click")!.GetComponent<AudioSource>()!.Play();

        Assert.Equal(0.3f, _w.Audio.VolumeOf("music"), 3);
        Assert.Equal(0.6f, _w.Audio.VolumeOf("click"), 3);
        // Volumes are stored as whole percentages, so 0.3 becomes 30 and 0.6 becomes 60.
        Assert.Equal(30, Preferences.GetInt(DesktopPreferences.MusicVolumeKey));
        Assert.Equal(60, Preferences.GetInt(DesktopPreferences.EffectsVolumeKey));

        // Puts the live mix back to full without touching the stored percentages; the 0.3 and 0.6
        // found after Apply can then only come from Preferences.
        AudioMix.SetVolume(DesktopPreferences.MusicGroup, 1f);
        AudioMix.SetVolume(DesktopPreferences.EffectsGroup, 1f);
        DesktopPreferences.Apply(windowModeGiven: false);
        // Apply sets the mix, and Show then brings the sliders in line with it.
        rows.Show();
        Assert.Equal(0.3f, _w.Audio.VolumeOf("music"), 3);
        Assert.Equal(0.3f, rows.musicVolume.value, 3);
        Assert.Equal(0.6f, rows.effectsVolume!.value, 3);
    }

    [Fact]
    public void The_sound_and_music_switches_work_as_before_beside_the_volumes()
    {
        DesktopSettings rows = Menu();
        SettingManager settings = SceneObject.FindComponent<SettingManager>()!;
        rows.SetMusicVolume(0.5f);

        settings.ChangeMusicStatus();
        Assert.False(Setting.musicEnabled);
        Assert.True(settings.music!.isPaused);
        settings.ChangeMusicStatus();

        Assert.True(settings.music.isPlaying);
        // Pausing and resuming must not put the volume back to 1; the switch and the slider are
        // independent.
        Assert.Equal(0.5f, _w.Audio.VolumeOf("music"), 3);
    }

    [Fact]
    public void The_network_clock_switch_is_written_to_the_players_settings_file_and_takes_effect_at_once()
    {
        Directory.CreateDirectory(AppPaths.configFolder);
        // An unrelated setting is already in the file, to show that the switch changes its own key
        // and keeps the others.
        File.WriteAllText(UserSettingsFile.FilePath, "{ \"time.timeoutSeconds\": 3 }");
        GameSettings.Load();
        DesktopSettings rows = Menu();
        Assert.True(rows.networkClock!.isOn);
        Assert.NotEqual(string.Empty, GameSettings.TimeEndpoint());

        rows.SetNetworkClock(false);

        // An empty endpoint is how GameSettings reports a clock that is off. No reload is called
        // here, so the switch itself must make the change visible.
        Assert.Equal(string.Empty, GameSettings.TimeEndpoint());
        Assert.Equal(TimeSpan.FromSeconds(3), GameSettings.TimeTimeout());
        string written = File.ReadAllText(UserSettingsFile.FilePath);
        Assert.Contains("\"time.network\": false", written, StringComparison.Ordinal);
        Assert.Contains("\"time.timeoutSeconds\": 3", written, StringComparison.Ordinal);
        rows.SetNetworkClock(true);
        Assert.NotEqual(string.Empty, GameSettings.TimeEndpoint());
    }

    [Fact]
    public void A_settings_file_that_is_not_an_object_is_left_alone()
    {
        Directory.CreateDirectory(AppPaths.configFolder);
        File.WriteAllText(UserSettingsFile.FilePath, "[1, 2]");

        // The text is valid JSON, but an array has no place for a key, so Write reports false and
        // leaves the player's file as it was.
        Assert.False(UserSettingsFile.Write(GameSettings.TimeNetworkKey, false));
        Assert.Equal("[1, 2]", File.ReadAllText(UserSettingsFile.FilePath));
    }

    [Fact]
    public void The_readout_and_the_window_mode_switches_act_at_once_and_are_remembered()
    {
        DesktopSettings rows = Menu();
        Assert.True(rows.frameRate!.isOn);
        Assert.False(rows.fullScreen!.isOn);

        rows.SetFrameRateReadout(false);
        rows.SetFullScreen(true);
        // The window mode is read after a frame has run, here and after the later changes.
        _w.Frames(1);

        Assert.True(DesktopPreferences.frameRateHidden);
        Assert.True(Screen.fullScreen);
        Assert.Equal(true, DesktopPreferences.fullScreen);
        // Flips only the live flag, so Apply must bring the stored choice back.
        DesktopPreferences.frameRateHidden = false;
        DesktopPreferences.Apply(windowModeGiven: false);
        Assert.True(DesktopPreferences.frameRateHidden);
        rows.SetFullScreen(false);
        _w.Frames(1);
        Assert.False(Screen.fullScreen);
        Preferences.SetInt(DesktopPreferences.FullScreenKey, 1);
        // The stored value asks for full screen, but a window mode given for this run takes
        // precedence, so the window stays as the call above left it.
        DesktopPreferences.Apply(windowModeGiven: true);
        _w.Frames(1);
        Assert.False(Screen.fullScreen);
    }
}
