using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// Gives its object's audio source the clip registered under <see cref="clipName"/>; until the game's
/// sound set registers one, a short sound of that kind is made here so the level is never mute.
/// </summary>
public sealed class SoundByName : Behaviour
{
    public string clipName = "tick";

    protected override void OnCreated()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is null || source.clip is not null)
        {
            return;
        }

        source.clip = Assets.Find(clipName) as AudioClip ?? FallbackSounds.Get(clipName);
    }
}
