/*
 * Rasterises shapes on the CPU in two steps. The public drawing calls break a shape into
 * triangles, and AddTriangle marks the samples each one covers in a shared mask; Fill then blends
 * the marked pixels once and clears the mask for the next call. Points pass through the current
 * transform and then the centre and zoom to reach pixels, and the current clip bounds what is
 * marked. ToImage converts the accumulated floats to bytes and can be called at any point between
 * drawing calls.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A painter that draws world-space shapes into a picture in memory, for pictures made without a window
/// (the program's icons). Shapes are smoothed with 16 samples a pixel; each call is filled as one area, so
/// the triangles of one shape leave no seams. Textures and text are not drawn, and a mesh is filled in its
/// tint. Not meant for the frame loop: every call walks the pixels it covers.
/// </summary>
public sealed class ImagePainter : IPainter
{
    /// <summary>
    /// The 16 samples of a pixel exactly fill the 16 bits of a mask entry, so a larger value needs
    /// a wider mask type.
    /// </summary>
    private const int Samples = 4; // a side: 4 x 4 samples a pixel
    private const int CircleSegments = 64;

    private readonly int _width;
    private readonly int _height;
    private readonly float[] _rgba; // premultiplied
    /// <summary>
    /// One bit per sample of each pixel. It is all zero between drawing calls: AddTriangle sets
    /// bits and Fill clears them.
    /// </summary>
    private readonly ushort[] _mask;
    private readonly Vector2 _centre;
    private readonly float _zoom;
    private readonly Stack<Matrix3x2> _transforms = new();
    private readonly Stack<(int X0, int Y0, int X1, int Y1)> _clips = new();
    /// <summary>
    /// Outline points of the shape in hand, overwritten by the next rounded rectangle or circle
    /// outline.
    /// </summary>
    private readonly List<Vector2> _scratch = new();
    /// <summary>
    /// Maps the caller's coordinates to world units, before centre and zoom are applied.
    /// </summary>
    private Matrix3x2 _local = Matrix3x2.Identity;
    private bool _additive;
    /// <summary>
    /// Upper bounds are exclusive. Fill visits only this rectangle, so it must enclose each marked
    /// pixel.
    /// </summary>
    private int _x0, _y0, _x1, _y1; // the area touched since the last fill

    /// <summary>A transparent picture showing the world with <paramref name="centre"/> in its middle, <paramref name="zoom"/> pixels a unit.</summary>
    public ImagePainter(int width, int height, Vector2 centre, float zoom)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _rgba = new float[_width * _height * 4];
        _mask = new ushort[_width * _height];
        _centre = centre;
        _zoom = zoom > 0f ? zoom : 1f;
        ResetArea();
    }

    public bool isWorldSpace => true;

    public float pixelSize => 1f / _zoom;

    public Vector2 targetSize => new(_width, _height);

    /// <summary>The picture drawn so far (straight, not premultiplied, alpha).</summary>
    public Image ToImage()
    {
        var image = new Image(_width, _height);
        for (int i = 0; i < _width * _height; i++)
        {
            float a = _rgba[(i * 4) + 3];
            // Skips untouched pixels, which stay transparent black, and avoids dividing by a zero
            // alpha.
            if (a <= 0f)
            {
                continue;
            }

            // Undoes the premultiplication: a stored red of 0.25 at alpha 0.5 becomes 0.5.
            float inv = 1f / a;
            image.pixels[i * 4] = ToByte(_rgba[i * 4] * inv);
            image.pixels[(i * 4) + 1] = ToByte(_rgba[(i * 4) + 1] * inv);
            image.pixels[(i * 4) + 2] = ToByte(_rgba[(i * 4) + 2] * inv);
            image.pixels[(i * 4) + 3] = ToByte(a);
        }

        return image;
    }

    public void FillRect(Rect rect, Color color)
    {
        AddQuad(rect);
        Fill(color);
    }

    public void FillRectGradient(Rect rect, Color top, Color bottom)
    {
        AddQuad(rect);
        // World y points up and pixel rows run down, so the upper edge gives the smaller row
        // number.
        float yTop = ToPixel(new Vector2(rect.x, rect.yMax)).Y;
        float yBottom = ToPixel(new Vector2(rect.x, rect.y)).Y;
        Fill(top, bottom, yTop, yBottom);
    }

    public void StrokeRect(Rect rect, float thickness, Color color)
    {
        // Limits the line to half the shorter side so opposite edges cannot overlap. A 10 x 4
        // rectangle with thickness 3 uses 2; the side strips then have no height and AddQuad skips
        // them.
        float t = Math.Min(thickness, Math.Min(rect.width, rect.height) / 2f);
        AddQuad(new Rect(rect.x, rect.y, rect.width, t));
        AddQuad(new Rect(rect.x, rect.yMax - t, rect.width, t));
        AddQuad(new Rect(rect.x, rect.y + t, t, rect.height - (2f * t)));
        AddQuad(new Rect(rect.xMax - t, rect.y + t, t, rect.height - (2f * t)));
        Fill(color);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        RoundedLoop(rect, radius);
        AddFan(_scratch);
        Fill(color);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        RoundedLoop(rect, radius);
        // The line is centred on the loop, so half its thickness falls outside the rectangle.
        AddPolyline(_scratch.ToArray(), true, thickness);
        Fill(color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        AddDisc(center, radius);
        Fill(color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        _scratch.Clear();
        for (int i = 0; i < CircleSegments; i++)
        {
            float a = MathF.Tau * i / CircleSegments;
            _scratch.Add(center + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }

        AddPolyline(_scratch.ToArray(), true, thickness);
        Fill(color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A fan from the first point, which covers the polygon exactly only when it is convex.
        // Fewer than three points mark nothing, and Fill then has no area to visit.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            AddTriangle(points[0], points[i], points[i + 1]);
        }

        Fill(color);
    }

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
    {
        for (int i = 0; i + 2 < points.Length; i += 3)
        {
            AddTriangle(points[i], points[i + 1], points[i + 2]);
        }

        Fill(color);
    }

    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color)
    {
        AddPolyline(points, closed, thickness);
        Fill(color);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        AddSegment(from, to, thickness);
        Fill(color);
    }

    public void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint)
    {
    }

    public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint)
    {
    }

    public void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Skips a triangle with an index outside the vertices; the unsigned casts catch
            // negative ones too.
            if ((uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length)
            {
                AddTriangle(vertices[a], vertices[b], vertices[c]);
            }
        }

        Fill(tint);
    }

    public void Text(string text, Vector2 position, float size, Color color, bool bold = false)
    {
    }

    /// <summary>
    /// An estimate, as no font is involved: ten characters at size 20 measure 100 x 20.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * size * 0.5f, size);

    public void PushScissor(Rect rect)
    {
        Vector2 a = ToPixel(new Vector2(rect.x, rect.yMax));
        Vector2 b = ToPixel(new Vector2(rect.xMax, rect.y));
        (int x0, int y0, int x1, int y1) = Clip;
        // Rounds outward to whole pixels and intersects with the current clip, so edges from 2.3
        // to 7.6 keep pixels 2 to 7. Rectangles that do not meet give an empty range, and nothing
        // is marked.
        _clips.Push((Math.Max(x0, (int)MathF.Floor(Math.Min(a.X, b.X))), Math.Max(y0, (int)MathF.Floor(Math.Min(a.Y, b.Y))),
            Math.Min(x1, (int)MathF.Ceiling(Math.Max(a.X, b.X))), Math.Min(y1, (int)MathF.Ceiling(Math.Max(a.Y, b.Y)))));
    }

    public void PopScissor()
    {
        if (_clips.Count > 0)
        {
            _clips.Pop();
        }
    }

    public void SetAdditive(bool additive) => _additive = additive;

    public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot)
    {
        _transforms.Push(_local);
        // Matrix3x2 applies the leftmost factor first: move the pivot to the origin, scale,
        // rotate, then move back with the translation added.
        Matrix3x2 m = Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivot + translation);
        // The new transform comes before the outer one, so nested transforms work in their
        // parent's coordinates.
        _local = m * _local;
    }

    public void PopTransform()
    {
        if (_transforms.Count > 0)
        {
            _local = _transforms.Pop();
        }
    }

    /// <summary>
    /// The top entry was already intersected with those below it, so it alone is enough.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) Clip => _clips.Count > 0 ? _clips.Peek() : (0, 0, _width, _height);

    private Vector2 ToPixel(Vector2 world)
    {
        Vector2 p = Vector2.Transform(world, _local);
        // The centre lands in the middle of the picture and y is flipped. In a 64 x 64 picture
        // centred on (0, 0) at zoom 32, world (1, 1) becomes pixel (64, 0).
        return new Vector2((_width / 2f) + ((p.X - _centre.X) * _zoom), (_height / 2f) - ((p.Y - _centre.Y) * _zoom));
    }

    private void AddQuad(Rect r)
    {
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        Vector2 a = new(r.x, r.y), b = new(r.xMax, r.y), c = new(r.xMax, r.yMax), d = new(r.x, r.yMax);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    private void AddFan(List<Vector2> loop)
    {
        for (int i = 1; i + 1 < loop.Count; i++)
        {
            AddTriangle(loop[0], loop[i], loop[i + 1]);
        }
    }

    private void AddDisc(Vector2 centre, float radius)
    {
        Vector2 prev = centre + new Vector2(radius, 0f);
        // Runs up to and including the last step, a full turn, which closes the disc.
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = MathF.Tau * i / CircleSegments;
            Vector2 next = centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            AddTriangle(centre, prev, next);
            prev = next;
        }
    }

    // Segments with round joins (and round ends), all in one area.
    private void AddPolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness)
    {
        int n = points.Length;
        // A closed line has one more segment, from the last point to the first through the modulo
        // below. Four points give four segments closed and three open.
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            AddSegment(points[i], points[(i + 1) % n], thickness);
        }

        // A disc at each point fills the wedge between neighbouring segments. The overlap does not
        // show, because the mask counts a sample once.
        for (int i = 0; i < n && n > 1; i++)
        {
            AddDisc(points[i], thickness / 2f);
        }
    }

    private void AddSegment(Vector2 from, Vector2 to, float thickness)
    {
        Vector2 d = to - from;
        float len = d.Length();
        if (len <= 0f || thickness <= 0f)
        {
            return;
        }

        // Perpendicular to the segment and half the thickness long; the check above keeps len from
        // being zero here.
        Vector2 side = new Vector2(-d.Y, d.X) * (thickness / 2f / len);
        AddTriangle(from - side, to - side, to + side);
        AddTriangle(from - side, to + side, from + side);
    }

    private void RoundedLoop(Rect rect, float radius)
    {
        _scratch.Clear();
        float r = Math.Clamp(radius, 0f, Math.Min(rect.width, rect.height) / 2f);
        // Arc centres counter-clockwise from the bottom right. The order must match the angles
        // below, or the outline would cross itself.
        Span<Vector2> corners = [new(rect.xMax - r, rect.y + r), new(rect.xMax - r, rect.yMax - r), new(rect.x + r, rect.yMax - r), new(rect.x + r, rect.y + r)];
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= 8; i++)
            {
                // Corner c sweeps a quarter turn starting at (c - 1) * 90 degrees, so corner 0
                // runs from -90 to 0. Nine points a corner make a convex loop of 36, as AddFan
                // needs.
                float a = (MathF.PI / 2f * (c - 1)) + (MathF.PI / 2f * i / 8f);
                _scratch.Add(corners[c] + (r * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            }
        }
    }

    // Marks the samples inside a triangle (either winding) in the mask.
    private void AddTriangle(Vector2 wa, Vector2 wb, Vector2 wc)
    {
        Vector2 a = ToPixel(wa), b = ToPixel(wb), c = ToPixel(wc);
        float area = Cross(b - a, c - a);
        // A triangle without area covers nothing and has no winding to test.
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        // Gives both windings the same orientation, so that inside means all three cross products
        // below are at least zero.
        if (area < 0f)
        {
            (b, c) = (c, b);
        }

        (int cx0, int cy0, int cx1, int cy1) = Clip;
        // The bounding box is rounded outward and cut to the clip, which also keeps the mask index
        // inside the picture.
        int x0 = Math.Max(cx0, (int)MathF.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
        int y0 = Math.Max(cy0, (int)MathF.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
        int x1 = Math.Min(cx1, (int)MathF.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
        int y1 = Math.Min(cy1, (int)MathF.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                ushort bits = 0;
                for (int s = 0; s < Samples * Samples; s++)
                {
                    // Samples sit at the centres of a 4 x 4 grid: s = 5 is column 1, row 1, at
                    // (0.375, 0.375) within the pixel.
                    var p = new Vector2(x + (((s % Samples) + 0.5f) / Samples), y + (((s / Samples) + 0.5f) / Samples));
                    if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f)
                    {
                        bits |= (ushort)(1 << s);
                    }
                }

                // Combining with OR counts a sample once however many triangles hold it, so shared
                // edges and overlaps are not blended twice.
                _mask[(y * _width) + x] |= bits;
            }
        }

        _x0 = Math.Min(_x0, x0);
        _y0 = Math.Min(_y0, y0);
        _x1 = Math.Max(_x1, x1);
        _y1 = Math.Max(_y1, y1);
    }

    /// <summary>
    /// With equal colours at both ends the gradient position has no effect, so the rows passed are
    /// arbitrary.
    /// </summary>
    private void Fill(Color color) => Fill(color, color, 0f, 1f);

    // Blends the marked area in one colour (or a vertical gradient between two pixel rows) and clears the mask.
    private void Fill(Color top, Color bottom, float yTop, float yBottom)
    {
        for (int y = _y0; y < _y1; y++)
        {
            // Measured at the middle of the row: from 10 to 20, row 14 gives 0.45. A span without
            // positive height uses the top colour.
            float t = yBottom > yTop ? Math.Clamp((y + 0.5f - yTop) / (yBottom - yTop), 0f, 1f) : 0f;
            Color c = Color.Lerp(top, bottom, t);
            for (int x = _x0; x < _x1; x++)
            {
                int i = (y * _width) + x;
                int covered = System.Numerics.BitOperations.PopCount(_mask[i]);
                if (covered == 0)
                {
                    continue;
                }

                _mask[i] = 0;
                // Coverage scales alpha: 8 of 16 samples at alpha 0.5 blend with 0.25.
                Blend(i * 4, c, c.a * covered / (Samples * Samples));
            }
        }

        ResetArea();
    }

    private void Blend(int at, Color c, float alpha)
    {
        if (_additive)
        {
            // Adds light without dimming what is there, capped at 1 per channel.
            _rgba[at] = Math.Min(1f, _rgba[at] + (c.r * alpha));
            _rgba[at + 1] = Math.Min(1f, _rgba[at + 1] + (c.g * alpha));
            _rgba[at + 2] = Math.Min(1f, _rgba[at + 2] + (c.b * alpha));
            _rgba[at + 3] = Math.Min(1f, _rgba[at + 3] + alpha);
            return;
        }

        // Source-over on premultiplied values: red at alpha 0.5 over opaque white gives (1, 0.5,
        // 0.5, 1).
        float keep = 1f - alpha;
        _rgba[at] = (c.r * alpha) + (_rgba[at] * keep);
        _rgba[at + 1] = (c.g * alpha) + (_rgba[at + 1] * keep);
        _rgba[at + 2] = (c.b * alpha) + (_rgba[at + 2] * keep);
        _rgba[at + 3] = alpha + (_rgba[at + 3] * keep);
    }

    /// <summary>
    /// Makes the area empty by inverting its bounds, so the first triangle's minimum and maximum
    /// replace them and a Fill with nothing marked does no work.
    /// </summary>
    private void ResetArea()
    {
        _x0 = _width;
        _y0 = _height;
        _x1 = 0;
        _y1 = 0;
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
