using Quimble.Platform;
using Quimble.Game.Settings;

namespace Quimble.Game.Objects;

/// <summary>
/// Gives its object's audio source the sound registered under <see cref="clipName"/> (the game's sounds are
/// made at start-up); without one the source stays silent, as in tools and tests.
/// </summary>
public sealed class SoundByName : Behaviour
{
    public string clipName = GameSounds.Tick;

    protected override void OnCreated()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is not null && source.clip is null && Assets.Find(clipName) is AudioClip clip)
        {
            source.clip = clip;
        }
    }
}
