/*
 * Runs the music component inside an engine, frame by frame, and examines the synthesised tunes as
 * raw samples. The first test steers through static state (Setting.musicEnabled and Nivel.level),
 * lets a frame pass so the component can react, then reads the AudioSource beside it. The second
 * needs no frames: it makes each world's samples directly and checks length, loudness and loop
 * join. The constructor registers the sounds that both tests look up.
 */
using Quimble.Game;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Core;

namespace Quimble.Tests.SettingsAudio;

/// <summary>The play scene's music: each world's own tune, switched when the level's world changes, silent while music is off.</summary>
public sealed class WorldMusicTests : IDisposable
{
    private readonly PlayWorld _world = new();

    public WorldMusicTests() => GameSounds.RegisterAll();

    public void Dispose()
    {
        Assets.Clear();
        _world.Dispose();
    }

    [Fact]
    public void The_tune_follows_the_world_of_the_level_and_the_music_switch_and_is_made_only_when_heard()
    {
        Setting.musicEnabled = true;
        Nivel.level = 2;
        WorldMusic player = null!;
        AudioSource source = null!;
        _world.Engine.CreateBatch(() =>
        {
            var o = new SceneObject("WorldMusic");
            source = o.AddComponent<AudioSource>();
            player = o.AddComponent<WorldMusic>();
        });
        _world.Frames(2);
        Assert.Equal(GameSounds.Music, source.clip!.name);
        Assert.True(source.isPlaying);
        Assert.True(source.loop);

        // Levels 11, 21 and 31 are in the next worlds; 33 ("Night Shift") goes back to the night.
        foreach ((int level, string tune) in new[] { (12, "music-sunset"), (22, "music-night"), (32, "music-winter"), (34, "music-night"), (13, "music-sunset") })
        {
            // Only the static level changes here, and one frame must be enough to swap the clip
            // and have it playing. Night and sunset come up twice, so returning to an earlier tune
            // is covered too.
            Nivel.level = level;
            _world.Frames(1);
            Assert.Equal(tune, source.clip!.name);
            Assert.True(source.isPlaying);
        }

        Setting.musicEnabled = false;
        _world.Frames(1);
        Assert.False(source.isPlaying);
        // A level change while music is off still swaps the clip but must not start it, so
        // switching music on later plays the right tune.
        Nivel.level = 2;
        _world.Frames(1);
        Assert.Equal(GameSounds.Music, source.clip!.name);
        Assert.False(source.isPlaying);
        Setting.musicEnabled = true;
        _world.Frames(1);
        Assert.True(source.isPlaying);

        // Without a sound device nothing is synthesised.
        Assert.All(Enumerable.Range(0, WorldThemes.Count), w => Assert.False(Assets.Get<AudioClip>(GameSounds.MusicOf(w)).isReady));
        Assert.Equal(0, player.world);
    }

    [Fact]
    public void Every_world_tune_is_a_seamless_loop_of_its_own_length_in_its_own_key()
    {
        for (int w = 0; w < WorldThemes.Count; w++)
        {
            MusicStyle style = WorldThemes.Music(w);
            float[] s = GameSounds.MakeMusic(style, GameSounds.MusicOf(w)).samples;
            Assert.Equal(style.seconds, s.Length / (float)GameSounds.SampleRate, 3);
            float peak = s.Max(Math.Abs), step = 0f;
            for (int i = 1; i < s.Length; i++)
            {
                step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
            }

            Assert.InRange(peak, 0.1f, 1f);
            // When the clip loops, the last sample is followed by the first, so that jump may be
            // no larger than the biggest one between neighbours inside the tune.
            Assert.True(Math.Abs(s[0] - s[^1]) <= step, "world " + w + " has a seam");
        }

        Assert.NotEqual(GameSounds.MakeMusic(WorldThemes.Music(1), "a").samples.Take(44100), GameSounds.MakeMusic(WorldThemes.Music(3), "b").samples.Take(44100));
    }
}
