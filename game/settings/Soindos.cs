using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>Plays its object's source on request, when sound is on.</summary>
public class Soindos : Behaviour
{
    public AudioSource? audioSource;

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    public void ReproducirSonidos()
    {
        if (Setting.soundEnabled)
        {
            audioSource?.Play();
        }
    }
}
