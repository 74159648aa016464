
namespace Quimble.Game.Storage;

/// <summary>The three player switches in the plain form that the save operations take.</summary>
public sealed class Config
{
    public bool isMusicEnabled;
    public bool isSoundEnabled;
    public bool isNotificationsEnabled;

    public Config(bool isMusicEnabled, bool isSoundEnabled, bool isNotificationsEnabled)
    {
        this.isMusicEnabled = isMusicEnabled;
        this.isSoundEnabled = isSoundEnabled;
        this.isNotificationsEnabled = isNotificationsEnabled;
    }

    /// <summary>Writes these switches as the config file.</summary>
    public void SaveConfig() => SaveManager.SaveConfig(this);

    /// <summary>Fills the switches from the config file (all on when there is none). The level is not used.</summary>
    public void LoadPlayer(int level)
    {
        ConfigData data = SaveManager.LoadConfig();
        isMusicEnabled = data.isMusicEnabled;
        isSoundEnabled = data.isSoundEnabled;
        isNotificationsEnabled = data.isNotificationsEnabled;
    }
}
