using Quimble.Platform;
using Quimble.Game.Storage;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>
/// The settings controller behind the switches of the settings panel: loads the config file when created,
/// plays its music source when music is on, and toggles and saves each switch.
/// </summary>
public class SettingManager : Behaviour
{
    /// <summary>The music source on this object; may be missing.</summary>
    public AudioSource? music;

    /// <summary>The switches loaded when created, with every toggle written back; saved whole.</summary>
    public ConfigData configData = new(new Config(true, true, true));

    protected override void OnCreated()
    {
        configData = SaveManager.LoadConfig();
        Setting.notificationEnabled = configData.isNotificationsEnabled;
        music = GetComponent<AudioSource>();
        if (music is not null)
        {
            music.mixGroup = DesktopPreferences.MusicGroup;
        }

        if (Setting.musicEnabled && music is not null)
        {
            music.Play();
        }
    }

    public void ChangeSoundStatus()
    {
        Setting.soundEnabled = !Setting.soundEnabled;
        configData.isSoundEnabled = Setting.soundEnabled;
        Save();
    }

    public void ChangeMusicStatus()
    {
        bool value;
        if (music is not null && !music.destroyed)
        {
            if (Setting.musicEnabled)
            {
                Setting.musicEnabled = false;
                configData.isMusicEnabled = false;
                music.Pause();
                Save();
                return;
            }

            music.UnPause();
            if (!music.isPlaying)
            {
                music.Play();
            }

            value = true;
        }
        else
        {
            value = !Setting.musicEnabled;
        }

        Setting.musicEnabled = value;
        configData.isMusicEnabled = value;
        Save();
    }

    public void ChangeNotificationStatus()
    {
        Setting.notificationEnabled = !Setting.notificationEnabled;
        configData.isNotificationsEnabled = Setting.notificationEnabled;
        Save();
    }

    public void StopMusic()
    {
        if (music is not null && !music.destroyed && music.isPlaying)
        {
            music.Stop();
        }
    }

    private void Save() => SaveManager.SaveConfig(configData.GetConfig());
}
