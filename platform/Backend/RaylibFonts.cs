/*
 * Finds the font files, then draws and measures text with them. The constructor starts one atlas
 * job per face and size, and can run before the window exists; Draw and Measure need the window,
 * because Pick may then finish a job or fetch the built-in font. Both walk the text with the same
 * font choice, codepoint reading, advance and spacing, so a change to one layout rule must reach
 * both or measured text will no longer match drawn text. Fonts and glyph tables are cached until
 * Dispose, which also discards jobs that were never used.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// The game's TrueType font (DejaVu Sans and its bold face: the game's own copy when it ships one, else
/// found through fontconfig or at the usual paths), at a few pixel sizes with smooth filtering; Raylib's built-in font when none is found.
/// Every size of both faces is rasterised on worker threads from the moment the fonts are made (before the
/// window opens), and each becomes a texture the first time it is drawn.
/// Text is laid out glyph by glyph so drawing and measuring allocate nothing.
/// </summary>
internal sealed unsafe class RaylibFonts : IDisposable
{
    /// <summary>
    /// Pixel heights in ascending order, which Pick relies on to stop at the first one large
    /// enough.
    /// </summary>
    private static readonly int[] Sizes = [20, 40, 80];
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Font?[] _regular = new Font?[Sizes.Length];
    private readonly Font?[] _bold = new Font?[Sizes.Length];
    private readonly int[] _codepoints = BuildCodepoints();
    /// <summary>
    /// A job leaves its slot when Pick finishes it, so a slot holds either work not yet collected
    /// or null.
    /// </summary>
    private readonly FontAtlasJob?[] _regularJobs = new FontAtlasJob?[Sizes.Length];
    private readonly FontAtlasJob?[] _boldJobs = new FontAtlasJob?[Sizes.Length];
    /// <summary>
    /// Keyed by the font's texture id, which tells the loaded fonts apart.
    /// </summary>
    private readonly Dictionary<uint, GlyphTable> _tables = new();
    private Font _fallback;
    private bool _fallbackLoaded;

    public RaylibFonts(string? shippedFolder = null)
    {
        // The game's own copy wins; fontconfig and the known paths are tried only without it.
        _regularPath = Shipped(shippedFolder, "DejaVuSans.ttf") ?? Find("DejaVu Sans", "DejaVuSans.ttf", RegularPaths);
        _boldPath = Shipped(shippedFolder, "DejaVuSans-Bold.ttf") ?? Find("DejaVu Sans:bold", "DejaVuSans-Bold.ttf", BoldPaths);
        if (_regularPath is null)
        {
            Log.Warning("DejaVu Sans was not found; text uses the built-in font");
        }

        for (int i = 0; i < Sizes.Length; i++)
        {
            _regularJobs[i] = _regularPath is null ? null : new FontAtlasJob(_regularPath, Sizes[i], _codepoints);
            _boldJobs[i] = _boldPath is null ? null : new FontAtlasJob(_boldPath, Sizes[i], _codepoints);
        }
    }

    /// <summary>Whether a TrueType font was found (false: Raylib's built-in font).</summary>
    public bool HasTrueType => _regularPath is not null;

    /// <summary>The regular face's file, or null.</summary>
    public string? RegularFile => _regularPath;

    /// <summary>Draws text with its top-left at (x, y) in a y-down frame; size is the line height in that frame's units.</summary>
    public void Draw(string text, float x, float y, float size, float pixelSize, Raylib_cs.Color tint, bool bold)
    {
        // Without a bold file, the regular glyphs are drawn a second time one pixel to the right.
        // The advance stays that of the regular face.
        bool fakeBold = bold && _boldPath is null;
        // Dividing by the size of a pixel gives the height on screen: size 16 with a pixelSize of
        // 0.5 is 32 pixels. The lower bound avoids a division by zero.
        Font font = Pick(size / Math.Max(1e-6f, pixelSize), bold);
        GlyphTable glyphs = Glyphs(font);
        float spacing = Spacing(font, size);
        float penX = x;
        float penY = y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            if (cp == '\n')
            {
                penX = x;
                penY += size * LineHeight;
                continue;
            }

            int index = glyphs.IndexOf(cp);
            // Blanks only move the pen. Tab is not among the built codepoints, so its index falls
            // back to '?', which would otherwise be drawn.
            if (cp != ' ' && cp != '\t')
            {
                DrawGlyph(font, index, penX, penY, size, tint);
                if (fakeBold)
                {
                    DrawGlyph(font, index, penX + pixelSize, penY, size, tint);
                }
            }

            penX += Advance(font, index, size) + spacing;
        }
    }

    public Vector2 Measure(string text, float size, float pixelSize, bool bold)
    {
        Font font = Pick(size / Math.Max(1e-6f, pixelSize), bold);
        GlyphTable table = Glyphs(font);
        float spacing = Spacing(font, size);
        float width = 0f;
        float line = 0f;
        int lines = 1;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoint(text, ref i);
            if (cp == '\n')
            {
                // Spacing belongs between glyphs, so the one added after the last glyph is taken
                // off; an empty line has none to remove.
                width = Math.Max(width, line - (glyphs > 0 ? spacing : 0f));
                line = 0f;
                glyphs = 0;
                lines++;
                continue;
            }

            line += Advance(font, table.IndexOf(cp), size) + spacing;
            glyphs++;
        }

        width = Math.Max(width, line - (glyphs > 0 ? spacing : 0f));
        // The first line counts as size and each further one as 1.2 times that: three lines at
        // size 20 give 20 + 2 * 24 = 68. Empty text has width 0 and the height of one line.
        return new Vector2(width, size + ((lines - 1) * size * LineHeight));
    }

    public void Dispose()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_regular[i] is Font r)
            {
                // A slot may hold the built-in font after a failed load; UnloadFont leaves
                // Raylib's default font alone.
                Raylib.UnloadFont(r);
            }

            if (_bold[i] is Font b)
            {
                Raylib.UnloadFont(b);
            }

            _regular[i] = null;
            _bold[i] = null;
            // Sizes that were never asked for still have their job here.
            _regularJobs[i]?.Discard();
            _boldJobs[i]?.Discard();
            _regularJobs[i] = null;
            _boldJobs[i] = null;
        }

        _tables.Clear();
    }

    private const float LineHeight = 1.2f;

    /// <summary>
    /// Only a font with a base size of 10 or less, such as Raylib's built-in one, gets extra
    /// spacing: 2 units at size 20. The TrueType sizes start at 20 and rely on their own advances.
    /// </summary>
    private static float Spacing(Font font, float size) => font.BaseSize <= 10 ? size / 10f : 0f;

    private static float Advance(Font font, int index, float size)
    {
        float scale = size / font.BaseSize;
        // An advance of 0 means the font stores none, as in Raylib's built-in font, so the width
        // of the glyph's rectangle is used.
        int adv = font.Glyphs[index].AdvanceX;
        return (adv == 0 ? font.Recs[index].Width : adv) * scale;
    }

    /// <summary>Draws one glyph as Raylib's own codepoint drawing does, from the glyph's index.</summary>
    private static void DrawGlyph(Font font, int index, float x, float y, float size, Raylib_cs.Color tint)
    {
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        GlyphInfo glyph = font.Glyphs[index];
        Rectangle rec = font.Recs[index];
        var destination = new Rectangle(
            x + (glyph.OffsetX * scale) - (pad * scale),
            y + (glyph.OffsetY * scale) - (pad * scale),
            (rec.Width + (2f * pad)) * scale,
            (rec.Height + (2f * pad)) * scale);
        // The source is widened by the same padding as the destination, so the glyph keeps its
        // scale and its smoothed edges are not cut off.
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2f * pad), rec.Height + (2f * pad));
        Raylib.DrawTexturePro(font.Texture, source, destination, Vector2.Zero, 0f, tint);
    }

    /// <summary>The glyph table of a loaded font, made the first time the font is used.</summary>
    private GlyphTable Glyphs(Font font)
    {
        if (!_tables.TryGetValue(font.Texture.Id, out GlyphTable? table))
        {
            int[] codepoints = new int[Math.Max(0, font.GlyphCount)];
            for (int i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = font.Glyphs[i].Value;
            }

            table = new GlyphTable(codepoints);
            _tables[font.Texture.Id] = table;
        }

        return table;
    }

    /// <summary>
    /// Reads one codepoint and moves i onto the second half of a surrogate pair, so the caller's
    /// i++ steps past both. A lone surrogate is returned as it is and ends up as the fallback
    /// glyph.
    /// </summary>
    private static int Codepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }

    private Font Pick(float pixels, bool bold)
    {
        // Bold without a bold file uses the regular face; the choices of set and jobs below must
        // follow the same condition.
        string? path = bold && _boldPath is not null ? _boldPath : _regularPath;
        if (path is null)
        {
            return Fallback();
        }

        int bucket = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            // A size may be stretched by about a tenth before the next is taken: 44 pixels need
            // 39.6 and use 40, while 45 need 40.5 and use 80. Anything too large for the list
            // keeps the last size.
            if (Sizes[i] >= pixels * 0.9f)
            {
                bucket = i;
                break;
            }
        }

        Font?[] set = bold && _boldPath is not null ? _bold : _regular;
        if (set[bucket] is Font f)
        {
            return f;
        }

        FontAtlasJob?[] jobs = bold && _boldPath is not null ? _boldJobs : _regularJobs;
        Font? made = jobs[bucket]?.Finish();
        jobs[bucket] = null;
        if (made is not Font loaded)
        {
            Log.Warning("font '" + path + "' could not be loaded; text uses the built-in font");
            loaded = Fallback();
        }

        // The built-in font is stored here too after a failure, so the warning appears once per
        // face and size and not on every draw.
        set[bucket] = loaded;
        return loaded;
    }

    /// <summary>
    /// Fetched on first use and not in the constructor, since Raylib creates its default font when
    /// the window opens.
    /// </summary>
    private Font Fallback()
    {
        if (!_fallbackLoaded)
        {
            _fallback = Raylib.GetFontDefault();
            _fallbackLoaded = true;
        }

        return _fallback;
    }

    private static string? Shipped(string? folder, string fileName)
        => folder is not null && File.Exists(Path.Combine(folder, fileName)) ? Path.GetFullPath(Path.Combine(folder, fileName)) : null;

    private static string? Find(string pattern, string fileName, string[] known)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using Process? p = Process.Start(psi);
            if (p is not null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                // fc-match answers with the closest font it has even when the wanted one is
                // missing, so the file name has to match as well.
                if (Path.GetFileName(file) == fileName && File.Exists(file))
                {
                    return file;
                }
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: try the usual places.
        }

        foreach (string path in known)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>
    /// Printable ASCII, 160 to 383 (the control codes from 127 to 159 are left out) and 20 single
    /// symbols: 95 + 224 + 20 = 339 glyphs per atlas. Keep '?' among them, because GlyphTable shows
    /// it for codepoints that are missing.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6, 0xFFFD]);
        return list.ToArray();
    }
}
