using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>Plays its object's sound when its scene starts and on every contact, when sound is on.</summary>
public class SoundEffect : Behaviour
{
    public AudioSource? tickSound;

    protected override void OnStart()
    {
        tickSound = GetComponent<AudioSource>();
        PlayTick();
    }

    protected override void OnContactBegin(Contact contact) => PlayTick();

    private void PlayTick()
    {
        if (!Setting.soundEnabled)
        {
            return;
        }

        Log.Info("ESTA SONANDO DEBERIA");
        tickSound?.Play();
    }
}
