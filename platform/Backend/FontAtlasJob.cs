using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// One font face at one pixel size, rasterised into its atlas with every mipmap level on a worker thread
/// (the slow part, and no graphics call), so the window's start does not wait for it; the texture is made
/// from the finished atlas on the window's thread the first time the font is drawn (<see cref="Finish"/>).
/// The font is the one Raylib's own loader makes (same glyphs, padding and packing), with its mipmaps made
/// on the CPU instead of by the graphics driver.
/// </summary>
internal sealed unsafe class FontAtlasJob
{
    /// <summary>Raylib's padding around each glyph of a TrueType atlas.</summary>
    private const int Padding = 4;

    private readonly string _path;
    private readonly int _size;
    private readonly Task<Prepared> _work;
    private bool _taken;

    public FontAtlasJob(string path, int size, int[] codepoints)
    {
        _path = path;
        _size = size;
        _work = Task.Run(() => Prepare(path, size, codepoints));
    }

    private readonly record struct Prepared(nint Glyphs, nint Recs, Raylib_cs.Image Atlas, int Count, string? Problem);

    private static Prepared Prepare(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Prepared(0, 0, default, 0, ex.Message);
        }

        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return new Prepared(0, 0, default, 0, "its glyphs could not be read");
            }

            Rectangle* recs = null;
            Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data != null)
            {
                Raylib.ImageMipmaps(&atlas);
            }

            return new Prepared((nint)glyphs, (nint)recs, atlas, codepoints.Length, atlas.Data == null ? "its atlas could not be made" : null);
        }
    }

    /// <summary>
    /// The font, waiting for its atlas if it is not ready yet, its texture made now (call on the window's
    /// thread, once); null when it could not be made (the reason is logged).
    /// </summary>
    public Font? Finish()
    {
        Prepared p = Take();
        if (p.Problem is not null)
        {
            Free(p);
            Log.Warning("font '" + _path + "' could not be loaded at " + _size + " px (" + p.Problem + ")");
            return null;
        }

        Texture2D texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        if (texture.Id == 0)
        {
            Free(p with { Atlas = default });
            Log.Warning("font '" + _path + "' could not be loaded at " + _size + " px (no texture)");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = p.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)p.Recs,
            Glyphs = (GlyphInfo*)p.Glyphs,
        };
    }

    /// <summary>Frees an atlas that was never drawn.</summary>
    public void Discard()
    {
        if (!_taken)
        {
            Free(Take());
        }
    }

    private Prepared Take()
    {
        _taken = true;
        return _work.GetAwaiter().GetResult();
    }

    private static void Free(Prepared p)
    {
        if (p.Atlas.Data != null)
        {
            Raylib.UnloadImage(p.Atlas);
        }

        if (p.Glyphs != 0)
        {
            Raylib.UnloadFontData((GlyphInfo*)p.Glyphs, p.Count);
        }

        if (p.Recs != 0)
        {
            Raylib.MemFree((void*)p.Recs);
        }
    }
}
