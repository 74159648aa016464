/*
 * Checks that a clip built from a recipe runs it lazily, once, and always yields the promised
 * number of samples.
 */
using Quimble.Platform;

namespace Quimble.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Four samples are promised; the recipe makes exactly 4, too few (2, padded with two zeros) or
    /// too many (9, cut to 4).
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    [InlineData(4, 9)]
    public async Task A_recipe_clip_is_made_once_on_first_use_and_keeps_the_length_it_promised(int promised, int made)
    {
        int runs = 0;
        var clip = new AudioClip("beep", promised, 1000, () =>
        {
            // Counted atomically, since the recipe may run on another thread.
            Interlocked.Increment(ref runs);
            return Enumerable.Repeat(0.5f, made).ToArray();
        });

        Assert.False(clip.isReady);
        Assert.Equal(promised / 1000f, clip.length);
        Assert.Equal(0, runs);

        // Two Prepare calls and a direct read compete for the same unmade clip, yet the recipe may
        // run once.
        await Task.WhenAll(clip.Prepare(), clip.Prepare(), Task.Run(() => clip.samples));
        float[] samples = clip.samples;

        Assert.Equal(1, runs);
        Assert.True(clip.isReady);
        Assert.Equal(promised, samples.Length);
        Assert.All(samples.Take(Math.Min(promised, made)), s => Assert.Equal(0.5f, s));
        Assert.All(samples.Skip(made), s => Assert.Equal(0f, s));
    }
}
