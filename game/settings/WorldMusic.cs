using Quimble.Game.Core.State;
using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Game.Settings;

/// <summary>
/// The play scene's music: the tune of the world of the level being played (<see cref="Nivel.level"/>), looping
/// on its own source while music is on, switched to the next world's tune when the next level is in another
/// world, paused while music is off. Outside the levels it keeps the tune it has.
/// </summary>
public sealed class WorldMusic : Behaviour
{
    /// <summary>The source it plays on; its own object's when not set.</summary>
    public AudioSource? music;

    private int _world = -1;

    /// <summary>The world whose tune is on the source, -1 before the first level.</summary>
    public int world => _world;

    protected override void OnStart()
    {
        music ??= GetComponent<AudioSource>();
        if (music is not null)
        {
            music.mixGroup = DesktopPreferences.MusicGroup;
            music.loop = true;
        }
    }

    protected override void OnUpdate()
    {
        if (music is null || music.destroyed)
        {
            return;
        }

        int level = Nivel.level;
        if (level >= SceneIndex.firstLevel && level <= Constants.GameEndLevel)
        {
            int now = WorldThemes.WorldOf(level - SceneIndex.firstLevel);
            if (now != _world)
            {
                // Once a change: a tune that is not there (a test without sounds) leaves the source as it is.
                _world = now;
                if (Assets.TryGet(GameSounds.MusicOf(now), out AudioClip? tune) && tune is not null)
                {
                    music.clip = tune;
                    if (Setting.musicEnabled)
                    {
                        music.Play();
                    }

                    return;
                }
            }
        }

        if (!Setting.musicEnabled && music.isPlaying)
        {
            music.Pause();
        }
        else if (Setting.musicEnabled && music.clip is not null && !music.isPlaying)
        {
            if (music.isPaused)
            {
                music.UnPause();
            }
            else
            {
                music.Play();
            }
        }
    }
}
