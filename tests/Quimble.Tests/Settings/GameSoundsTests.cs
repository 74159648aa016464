/*
 * Tests the generated sound clips by measuring their samples: length, peak, fade-out, loop seam
 * and pitch. Some tests fetch clips by name through Assets after RegisterAll, others call the Make
 * methods directly and skip the registry. Assets is shared static state, so it is emptied before
 * and after each test case; a clip already made by an earlier case would break the isReady check.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SettingsAudio;

public sealed class GameSoundsTests : IDisposable
{
    public GameSoundsTests() => Assets.Clear();

    public void Dispose() => Assets.Clear();

    [Theory]
    [InlineData("tick", 0.03f, 0.2f)]
    [InlineData("click", 0.01f, 0.1f)]
    [InlineData("win", 0.5f, 1.5f)]
    [InlineData("break", 0.3f, 1f)]
    [InlineData("music", 10f, 59f)]
    public void Every_sound_is_registered_short_audible_and_never_clips(string name, float minSeconds, float maxSeconds)
    {
        GameSounds.RegisterAll();
        AudioClip clip = Assets.Get<AudioClip>(name);
        // Has to precede the reads of length and samples, because using the clip is what gets it
        // made.
        Assert.False(clip.isReady, "a sound is made when first needed, not when it is registered");
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.Equal(clip.sampleCount, clip.samples.Length);
        float peak = 0f;
        foreach (float s in clip.samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
        }

        // The lower bound rejects a clip that is practically silent, the upper one a sample beyond
        // full scale.
        Assert.InRange(peak, 0.1f, 1f);
    }

    [Theory]
    [InlineData("tick")]
    [InlineData("click")]
    [InlineData("win")]
    [InlineData("break")]
    public void Effects_fade_to_silence_at_their_end(string name)
    {
        GameSounds.RegisterAll();
        float[] s = Assets.Get<AudioClip>(name).samples;
        Assert.True(Math.Abs(s[^1]) < 0.01f);
    }

    [Fact]
    public void The_music_loop_has_no_seam()
    {
        float[] s = GameSounds.MakeMusic().samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }

        // When the loop wraps, playback jumps from the last sample to the first; that jump may be
        // no larger than the biggest step between neighbours inside the loop.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep);
        Assert.Equal(8 * 4 * 60f / GameSounds.MusicTempo, s.Length / (float)GameSounds.SampleRate, 3);
    }

    [Fact]
    public void The_win_jingle_rises_through_three_notes()
    {
        float[] s = GameSounds.MakeWin().samples;
        float[] pitches = [Pitch(s, 0.02f), Pitch(s, 0.14f), Pitch(s, 0.4f)];
        Assert.InRange(pitches[0], 480f, 560f);
        Assert.InRange(pitches[1], 610f, 710f);
        Assert.InRange(pitches[2], 740f, 830f);
    }

    /// <summary>Rough pitch from the zero crossings of 40 ms from <paramref name="at"/> seconds (the fundamental dominates).</summary>
    private static float Pitch(float[] s, float at)
    {
        // Counts only upward crossings, one per cycle, so the result moves in steps of 1 / 0.04 =
        // 25 Hz. For example, 21 crossings give 525 Hz, inside the first note's range of 480 to
        // 560.
        int first = (int)(at * GameSounds.SampleRate);
        int count = (int)(0.04f * GameSounds.SampleRate);
        int crossings = 0;
        for (int i = first + 1; i < first + count; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings / 0.04f;
    }
}
