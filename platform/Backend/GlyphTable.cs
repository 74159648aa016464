namespace Quimble.Platform;

/// <summary>
/// Codepoint to glyph index of one loaded font, read once from its glyphs: the same index Raylib's own
/// lookup gives (the first glyph with the codepoint, else the '?' glyph, else the first glyph), without
/// its search through every glyph for each character drawn or measured.
/// </summary>
internal sealed class GlyphTable
{
    private const int Direct = 0x250;
    private const int Question = 63;

    private readonly int[] _direct = new int[Direct];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallback;

    /// <summary>A table over the codepoints of a font's glyphs, in the font's order.</summary>
    public GlyphTable(ReadOnlySpan<int> codepoints)
    {
        Array.Fill(_direct, -1);
        int fallback = -1;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp == Question)
            {
                fallback = i;
            }

            if (cp >= 0 && cp < Direct)
            {
                if (_direct[cp] < 0)
                {
                    _direct[cp] = i;
                }
            }
            else
            {
                _others.TryAdd(cp, i);
            }
        }

        _fallback = Math.Max(0, fallback);
    }

    public int IndexOf(int codepoint)
    {
        int index;
        if (codepoint >= 0 && codepoint < Direct)
        {
            index = _direct[codepoint];
        }
        else if (!_others.TryGetValue(codepoint, out index))
        {
            index = -1;
        }

        return index >= 0 ? index : _fallback;
    }
}
