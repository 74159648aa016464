/*
 * Builds glyph tables from short codepoint lists and compares IndexOf with positions in those
 * lists. Font contains '?', so the first test reaches the question mark fallback; the second uses
 * lists without it to reach the last one.
 */
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>The glyph table gives the index Raylib's own search would: the first glyph with the codepoint, else '?', else the first.</summary>
public sealed class GlyphTableTests
{
    /// <summary>
    /// 65 stands at positions 1 and 4, so looking it up must give 1; '?' (63) stands at 2, the
    /// answer for missing codepoints.
    /// </summary>
    private static readonly int[] Font = [32, 65, 63, 0x2605, 65, 0x1F600, 0x24F, 0x250, 0xFFFD];

    [Theory]
    [InlineData(32, 0)]
    [InlineData(65, 1)]
    [InlineData(63, 2)]
    [InlineData(0x2605, 3)]
    [InlineData(0x1F600, 5)]
    [InlineData(0x24F, 6)]
    [InlineData(0x250, 7)]
    [InlineData(0xFFFD, 8)]
    [InlineData(66, 2)]
    [InlineData(0x2606, 2)]
    [InlineData(-1, 2)]
    public void Each_codepoint_finds_its_first_glyph_or_the_question_mark(int codepoint, int index)
        => Assert.Equal(index, new GlyphTable(Font).IndexOf(codepoint));

    [Fact]
    public void Without_a_question_mark_a_missing_codepoint_takes_the_first_glyph()
    {
        var table = new GlyphTable([40, 41, 0x2605]);
        Assert.Equal(0, table.IndexOf('x'));
        Assert.Equal(0, table.IndexOf(0x2606));
        Assert.Equal(2, table.IndexOf(0x2605));
        // An empty table still answers 0, although it has no glyph at that index.
        Assert.Equal(0, new GlyphTable([]).IndexOf('a'));
    }
}
