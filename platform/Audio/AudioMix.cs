namespace Quimble.Platform;

/// <summary>The volumes of the mix groups of the engine in scope (see <see cref="AudioSource.mixGroup"/>).</summary>
public static class AudioMix
{
    /// <summary>A group's volume, 0 to 1 (1 for a group never set).</summary>
    public static float GetVolume(string group) => Engine.Current.Audio.GroupVolume(group);

    /// <summary>Sets a group's volume, 0 to 1; what its sources play changes at once.</summary>
    public static void SetVolume(string group, float volume) => Engine.Current.Audio.SetGroupVolume(group, volume);
}
