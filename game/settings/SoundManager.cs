using Quimble.Platform;
using Quimble.Game.Storage;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>
/// The long-lived sound manager: reads the music and sound switches from the config file when created and
/// survives scene changes. A copy that a reloaded scene brings re-reads the switches, then goes.
/// Its scene object carries the tag "SoundManager" and, on the object named "SoundManager", the click player.
/// </summary>
public class SoundManager : Behaviour
{
    public const string Tag = "SoundManager";

    /// <summary>Name of the scene object that carries the click player.</summary>
    public const string ObjectName = "SoundManager";

    protected override void OnCreated()
    {
        ConfigData config = SaveManager.LoadConfig();
        Setting.musicEnabled = config.isMusicEnabled;
        Setting.soundEnabled = config.isSoundEnabled;
        if (SceneObject.FindAllWithTag(Tag).Length > 1)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }

        SceneObject.KeepAcrossScenes(sceneObject);
    }
}
