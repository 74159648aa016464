using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>Plays the click sound of buttons, when sound is on.</summary>
public class BtnFx : Behaviour
{
    public AudioSource? audioSource;

    public AudioClip? clickFx;

    protected override void OnCreated() => audioSource ??= GetComponent<AudioSource>();

    public void ClickSound()
    {
        if (Setting.soundEnabled && audioSource is not null && !audioSource.destroyed)
        {
            audioSource.PlayOneShot(clickFx);
        }
    }
}
