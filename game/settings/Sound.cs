using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>Starts a source when its scene starts, if its switch is on (sound for an effect, music otherwise).</summary>
public class Sound : Behaviour
{
    public AudioSource? audioSource;

    public bool isEffect;

    protected override void OnStart()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (!isEffect && audioSource is not null)
        {
            audioSource.mixGroup = DesktopPreferences.MusicGroup;
        }

        bool on = isEffect ? Setting.soundEnabled : Setting.musicEnabled;
        if (on)
        {
            audioSource?.Play();
        }
    }
}
