/*
 * Applies the shared music and sound switches to one audio source, at scene start and again on
 * each call of controlMusic or ControlSound, which read a switch and never change it.
 */
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>Starts its object's source when its scene starts, if its switch is on, and follows later switch changes.</summary>
public class SoundAdjusment : Behaviour
{
    public AudioSource? audioSource;

    /// <summary>
    /// Read only in OnStart: true ties the start to soundEnabled, false to musicEnabled and the
    /// music mix group.
    /// </summary>
    public bool isEffect;

    protected override void OnStart()
    {
        audioSource = GetComponent<AudioSource>();
        if (!isEffect && audioSource is not null)
        {
            audioSource.mixGroup = DesktopPreferences.MusicGroup;
        }

        if (!isEffect && Setting.musicEnabled)
        {
            Log.Error("esto lo reincia");
            audioSource?.Play();
        }
        else if (isEffect && Setting.soundEnabled)
        {
            audioSource?.Play();
        }
    }

    /// <summary>
    /// Call after musicEnabled has been flipped, since the new value picks Play or Pause; isEffect
    /// is not consulted here.
    /// </summary>
    public void controlMusic()
    {
        if (Setting.musicEnabled)
        {
            audioSource?.Play();
            Log.Error("DEBE REINICIAR MUSICA");
        }
        else
        {
            Log.Error("DEBE PAUSAR MUSICA");
            audioSource?.Pause();
        }
    }

    public void ControlSound()
    {
        if (Setting.soundEnabled)
        {
            audioSource?.Play();
        }
        else
        {
            audioSource?.Pause();
        }
    }
}
