
/*
 * Copies the three switches out of a Config and, through GetConfig, into a new one, so later
 * changes to one object leave the others alone.
 */
namespace Quimble.Game.Storage;

/// <summary>The switches record: what the config file holds.</summary>
public sealed class ConfigData
{
    public bool isMusicEnabled;
    public bool isSoundEnabled;
    public bool isNotificationsEnabled;

    public ConfigData(Config config)
    {
        isMusicEnabled = config.isMusicEnabled;
        isSoundEnabled = config.isSoundEnabled;
        isNotificationsEnabled = config.isNotificationsEnabled;
    }

    public Config GetConfig() => new(isMusicEnabled, isSoundEnabled, isNotificationsEnabled);
}
