/*
 * Draws shapes, pictures and text into the current render target by feeding quads to rlgl, in
 * screen space (y down) or world space (y up). EnterScreen or EnterWorld has to come before
 * drawing: they fetch the white texture that plain shapes use and set the pixel scale that curves,
 * text and clipping rely on. A shape method works out its corners, then sends them between
 * BeginQuads and Rlgl.End. Clipping, transforms and blending are tracked here beside Raylib's own
 * state, so pushes need matching pops, and Reset unwinds what is left over.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quimble.Platform;

/// <summary>
/// <see cref="IPainter"/> over Raylib's batched immediate drawing (rlgl). Every shape is sent as
/// quads (a triangle as a quad with its last corner repeated), the batch's native primitive, so
/// textures switch cleanly between draws; any winding works, back-face culling is off while drawing.
/// </summary>
internal sealed class RaylibPainter : IFramePainter
{
    /// <summary>
    /// Depth of nested clips that are stored; deeper pushes are only counted.
    /// </summary>
    private const int MaxScissors = 32;
    /// <summary>
    /// Longest run sent between one Begin and End: 1024 quads are 4096 vertices. Shapes of
    /// unbounded size are cut into such runs, because flushing the batch empties it but does not
    /// enlarge it.
    /// </summary>
    private const int ChunkQuads = 1024;
    /// <summary>
    /// Floor for the divisor in JoinOffset, which limits a sharp corner's reach to 1 / 0.35, about
    /// 2.86 times half the line's thickness.
    /// </summary>
    private const float MinMiterDot = 0.35f;

    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly Rect[] _scissors = new Rect[MaxScissors];
    private int _scissorCount;
    /// <summary>
    /// Pushes refused because the stack was full. Pops use these up first, so that each pop still
    /// pairs with its own push.
    /// </summary>
    private int _scissorOverflow;
    /// <summary>
    /// Matrices pushed by PushTransform and not yet popped, so that neither PopTransform nor Reset
    /// takes more off rlgl's stack than was put there.
    /// </summary>
    private int _transformDepth;
    private bool _additive;
    /// <summary>
    /// Raylib's default white texture. White times the vertex colour leaves that colour, so plain
    /// shapes can go through the same textured batch as pictures.
    /// </summary>
    private uint _white;

    // Map from the current space to target pixels (y down), for clipping rectangles.
    private Vector2 _pxScale = Vector2.One;
    /// <summary>
    /// Pixel = point * _pxScale + _pxOffset, on each axis.
    /// </summary>
    private Vector2 _pxOffset;

    public RaylibPainter(RaylibTextures textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public bool isWorldSpace { get; private set; }

    /// <summary>
    /// Length of one target pixel in the current space's units: 1 on screen, 0.25 in a world at
    /// zoom 4. Dividing a radius by it gives the radius in pixels.
    /// </summary>
    public float pixelSize { get; private set; } = 1f;

    /// <summary>
    /// Set on entering a space and kept by LeaveWorld.
    /// </summary>
    public Vector2 targetSize { get; private set; }

    public RaylibFonts Fonts => _fonts;

    public Vector2 windowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // ---- Targets and spaces (called by the frame composer) ----

    public void BeginTarget(RenderTexture target) => Raylib.BeginTextureMode(_textures.Get(target));

    public void EndTarget() => Raylib.EndTextureMode();

    public void Clear(Color color) => Raylib.ClearBackground(Rl(color));

    /// <summary>
    /// Flushes before touching the matrix, because quads still waiting in the batch are drawn with
    /// whatever matrix is current when it is flushed.
    /// </summary>
    public void EnterScreen(Vector2 size)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
        _white = Rlgl.GetTextureIdDefault();
        Rlgl.DisableBackfaceCulling();
        isWorldSpace = false;
        pixelSize = 1f;
        targetSize = size;
        _pxScale = Vector2.One;
        _pxOffset = Vector2.Zero;
    }

    /// <summary>
    /// The zoom must not be zero, since pixelSize is its inverse. The camera's target has its y
    /// negated because the flip that follows is applied to points before the camera is.
    /// </summary>
    public void EnterWorld(Vector2 size, Vector2 centre, Vector2 viewportCentre, float zoom)
    {
        _white = Rlgl.GetTextureIdDefault();
        // The y flip reverses the winding of what is drawn, so culling would drop faces.
        Rlgl.DisableBackfaceCulling();
        var cam = new Camera2D
        {
            Offset = viewportCentre,
            Target = new Vector2(centre.X, -centre.Y),
            Rotation = 0f,
            Zoom = zoom,
        };
        Raylib.BeginMode2D(cam);

        // Our world has y up; the target has y down.
        Rlgl.Scalef(1f, -1f, 1f);
        isWorldSpace = true;
        pixelSize = 1f / zoom;
        targetSize = size;
        // Repeats the camera's mapping for ToPixels and must change along with it. With zoom 2,
        // centre (10, 5) and viewport centre (400, 300) the offset is (380, 310), and the centre
        // maps to (10 * 2 + 380, 5 * -2 + 310) = (400, 300).
        _pxScale = new Vector2(zoom, -zoom);
        _pxOffset = new Vector2(viewportCentre.X - (centre.X * zoom), viewportCentre.Y + (centre.Y * zoom));
    }

    public void LeaveWorld()
    {
        // Flushes the world's quads and resets the matrix, which drops the y flip together with
        // the camera.
        Raylib.EndMode2D();
        isWorldSpace = false;
        pixelSize = 1f;
        _pxScale = Vector2.One;
        _pxOffset = Vector2.Zero;
    }

    /// <summary>
    /// Brings transforms, clipping and blending back to neutral, whatever the drawing code left
    /// pushed. The current space and its pixel mapping are left as they are.
    /// </summary>
    public void Reset()
    {
        while (_transformDepth > 0)
        {
            PopTransform();
        }

        _scissorOverflow = 0;
        if (_scissorCount > 0)
        {
            _scissorCount = 0;
            // One call is enough at any depth: Raylib holds a single scissor rectangle, and the
            // nesting exists only in _scissors.
            Raylib.EndScissorMode();
        }

        SetAdditive(false);
    }

    // ---- Shapes ----

    public void FillRect(Rect rect, Color color)
    {
        if (color.a <= 0f)
        {
            return;
        }

        RlColor c = Rl(color);
        BeginQuads(_white, 1);
        Quad(new(rect.x, rect.y), new(rect.xMax, rect.y), new(rect.xMax, rect.yMax), new(rect.x, rect.yMax), c, c, c, c);
        Rlgl.End();
    }

    /// <summary>
    /// The top colour goes to the edge that is seen uppermost, whichever way y points.
    /// </summary>
    public void FillRectGradient(Rect rect, Color top, Color bottom)
    {
        RlColor t = Rl(top);
        RlColor b = Rl(bottom);

        // In world space the upper edge is at y + height; on screen it is at y.
        RlColor lowY = isWorldSpace ? b : t;
        RlColor highY = isWorldSpace ? t : b;
        BeginQuads(_white, 1);
        Quad(new(rect.x, rect.y), new(rect.xMax, rect.y), new(rect.xMax, rect.yMax), new(rect.x, rect.yMax), lowY, lowY, highY, highY);
        Rlgl.End();
    }

    /// <summary>
    /// Draws the border inside the rect as four bars. The thickness is held to half the shorter
    /// side: a 10 by 6 rect with thickness 4 gets t = 3, so the upper and lower bars meet and fill
    /// it.
    /// </summary>
    public void StrokeRect(Rect rect, float thickness, Color color)
    {
        float t = Math.Min(thickness, Math.Min(rect.width, rect.height) / 2f);
        if (t <= 0f)
        {
            return;
        }

        FillRect(new Rect(rect.x, rect.y, rect.width, t), color);
        FillRect(new Rect(rect.x, rect.yMax - t, rect.width, t), color);
        // The side bars stop short of the other two, so no corner is painted twice; with a
        // translucent colour the overlap would show.
        FillRect(new Rect(rect.x, rect.y + t, t, rect.height - (2 * t)), color);
        FillRect(new Rect(rect.xMax - t, rect.y + t, t, rect.height - (2 * t)), color);
    }

    /// <summary>
    /// Fans triangles from the centre to each pair of neighbouring outline points, which works
    /// because the shape is convex. The rect's sides must not be negative, since Math.Clamp throws
    /// when its upper limit is below the lower one.
    /// </summary>
    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        float r = Math.Clamp(radius, 0f, Math.Min(rect.width, rect.height) / 2f);
        // A rounding of half a pixel or less would not be seen, so one quad does.
        if (r <= pixelSize * 0.5f)
        {
            FillRect(rect, color);
            return;
        }

        if (color.a <= 0f)
        {
            return;
        }

        int seg = CornerSegments(r);
        // Each corner has seg + 1 points, counting both ends of its arc; the step from one corner
        // to the next is the straight side. A radius of 16 pixels gives 8 segments and 36 points.
        int n = 4 * (seg + 1);
        RlColor c = Rl(color);
        Vector2 centre = rect.center;
        BeginQuads(_white, n);
        // Starting from the last point makes the first triangle close the outline.
        Vector2 prev = RoundedPoint(rect, r, r, seg, n - 1);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = RoundedPoint(rect, r, r, seg, i);
            Tri(centre, prev, p, c);
            prev = p;
        }

        Rlgl.End();
    }

    /// <summary>
    /// Joins an outer and an inner outline, point by point, into a band lying inside the rect. Both
    /// use the same segment count, so equal indices sit at equal angles.
    /// </summary>
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        float r = Math.Clamp(radius, 0f, Math.Min(rect.width, rect.height) / 2f);
        float t = Math.Min(thickness, Math.Min(rect.width, rect.height) / 2f);
        if (t <= 0f || color.a <= 0f)
        {
            return;
        }

        int seg = CornerSegments(Math.Max(r, 1f * pixelSize));
        int n = 4 * (seg + 1);
        // With radius 8 and thickness 2 the inner arcs share the outer centres and have radius 6.
        // With radius 2 and thickness 5 the inset becomes 5 and the inner radius 0, giving square
        // inner corners instead of a negative radius.
        float innerCentreInset = Math.Max(r, t);
        float innerRadius = innerCentreInset - t;
        RlColor c = Rl(color);
        BeginQuads(_white, n);
        Vector2 po = RoundedPoint(rect, r, r, seg, n - 1);
        Vector2 pi = RoundedPoint(rect, innerCentreInset, innerRadius, seg, n - 1);
        for (int i = 0; i < n; i++)
        {
            Vector2 o = RoundedPoint(rect, r, r, seg, i);
            Vector2 inner = RoundedPoint(rect, innerCentreInset, innerRadius, seg, i);
            Quad(po, o, inner, pi, c, c, c, c);
            po = o;
            pi = inner;
        }

        Rlgl.End();
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0f || color.a <= 0f)
        {
            return;
        }

        int seg = CircleSegments(radius);
        RlColor c = Rl(color);
        BeginQuads(_white, seg);
        Vector2 prev = center + new Vector2(radius, 0f);
        // Runs up to and including seg, whose angle is a full turn, so the last triangle meets the
        // first.
        for (int i = 1; i <= seg; i++)
        {
            float a = 2f * MathF.PI * i / seg;
            Vector2 p = center + new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
            Tri(center, prev, p, c);
            prev = p;
        }

        Rlgl.End();
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (radius <= 0f || thickness <= 0f || color.a <= 0f)
        {
            return;
        }

        // The ring grows inwards from the radius; a thickness of the radius or more leaves no hole
        // and gives a full disc.
        float inner = Math.Max(0f, radius - thickness);
        int seg = CircleSegments(radius);
        RlColor c = Rl(color);
        BeginQuads(_white, seg);
        for (int i = 0; i < seg; i++)
        {
            float a0 = 2f * MathF.PI * i / seg;
            float a1 = 2f * MathF.PI * (i + 1) / seg;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Quad(center + (d0 * radius), center + (d1 * radius), center + (d1 * inner), center + (d0 * inner), c, c, c, c);
        }

        Rlgl.End();
    }

    /// <summary>
    /// Fans from points[0], so the outline must be convex, or at least wholly visible from that
    /// first point.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.a <= 0f)
        {
            return;
        }

        RlColor c = Rl(color);
        int i = 1;
        while (i + 1 < points.Length)
        {
            // A fan over n points has n - 2 triangles, and n - 1 - i of them are left: 5 points
            // with i = 1 give 3. The index i carries on across runs, so a long polygon continues
            // where the last run stopped.
            int count = Math.Min(ChunkQuads, points.Length - 1 - i);
            BeginQuads(_white, count);
            for (int k = 0; k < count; k++, i++)
            {
                Tri(points[0], points[i], points[i + 1], c);
            }

            Rlgl.End();
        }
    }

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.a <= 0f)
        {
            return;
        }

        RlColor c = Rl(color);
        // Whole triples only: 8 points make 2 triangles and the last two points are ignored.
        int tris = points.Length / 3;
        int t = 0;
        while (t < tris)
        {
            int count = Math.Min(ChunkQuads, tris - t);
            BeginQuads(_white, count);
            for (int k = 0; k < count; k++, t++)
            {
                Tri(points[3 * t], points[(3 * t) + 1], points[(3 * t) + 2], c);
            }

            Rlgl.End();
        }
    }

    /// <summary>
    /// Draws one quad for each segment, centred on the line. Neighbouring quads take the same
    /// offset from JoinOffset at their common point, so they share an edge without gap or overlap.
    /// </summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, float thickness, Color color)
    {
        int n = points.Length;
        if (n < 2 || thickness <= 0f || color.a <= 0f)
        {
            return;
        }

        RlColor c = Rl(color);
        float half = thickness / 2f;
        int segments = closed ? n : n - 1;
        int s = 0;
        while (s < segments)
        {
            int count = Math.Min(ChunkQuads, segments - s);
            BeginQuads(_white, count);
            for (int k = 0; k < count; k++, s++)
            {
                int a = s;
                // Wraps only for the last segment of a closed line, which leads back to point 0;
                // in an open line s + 1 stays below n.
                int b = (s + 1) % n;
                Vector2 oa = JoinOffset(points, a, closed, half);
                Vector2 ob = JoinOffset(points, b, closed, half);
                Quad(points[a] + oa, points[b] + ob, points[b] - ob, points[a] - oa, c, c, c, c);
            }

            Rlgl.End();
        }
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Vector2 d = to - from;
        float len = d.Length();
        if (len <= 0f || thickness <= 0f || color.a <= 0f)
        {
            return;
        }

        // The direction turned a quarter and scaled to half the thickness. From (0, 0) to (10, 0)
        // with thickness 4 the factor is 0.2 and the offset (0, 2). The length was checked above,
        // so this does not divide by zero.
        Vector2 o = new Vector2(-d.Y, d.X) * (thickness / 2f / len);
        RlColor c = Rl(color);
        BeginQuads(_white, 1);
        Quad(from + o, to + o, to - o, from - o, c, c, c, c);
        Rlgl.End();
    }

    // ---- Pictures ----

    public void Texture(Texture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint)
    {
        Texture2D gpu = _textures.Get(texture);
        TexturedQuad(gpu.Id, gpu.Width, gpu.Height, source, dest, rotation, origin, tint, flipV: false);
    }

    public void Texture(RenderTexture texture, Rect source, Rect dest, float rotation, Vector2 origin, Color tint)
    {
        RenderTexture2D rt = _textures.Get(texture);

        // Render textures are stored bottom row first.
        TexturedQuad(rt.Texture.Id, rt.Texture.Width, rt.Texture.Height, source, dest, rotation, origin, tint, flipV: true);
    }

    public void Mesh(Texture? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color tint, ReadOnlySpan<Color> colors = default)
    {
        if (tint.a <= 0f || indices.Length < 3)
        {
            return;
        }

        uint tex = _white;
        // The texture is used only if there is a uv for each vertex; otherwise the mesh is drawn
        // in plain colour, and uvs is not read.
        bool textured = texture is not null && uvs.Length >= vertices.Length;
        if (textured)
        {
            tex = _textures.Get(texture!).Id;
        }

        // Too few colours, as with the default empty span, means the tint alone is used for the
        // whole mesh.
        bool perVertex = colors.Length >= vertices.Length;
        RlColor flat = Rl(tint);
        int tris = indices.Length / 3;
        int t = 0;
        while (t < tris)
        {
            int count = Math.Min(ChunkQuads, tris - t);
            BeginQuads(tex, count);
            for (int k = 0; k < count; k++, t++)
            {
                for (int v = 0; v < 4; v++)
                {
                    // Gives corners 0, 1, 2, 2, turning the triangle into a quad.
                    int i = indices[(3 * t) + Math.Min(v, 2)];
                    // The unsigned cast makes a negative index huge, so one comparison catches
                    // both ends; a bad index falls back to vertex 0.
                    if ((uint)i >= (uint)vertices.Length)
                    {
                        i = 0;
                    }

                    RlColor c = perVertex ? Rl(colors[i] * tint) : flat;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    if (textured)
                    {
                        Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
                    }

                    Rlgl.Vertex2f(vertices[i].X, vertices[i].Y);
                }
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    // ---- Text ----

    public void Text(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.a <= 0f)
        {
            return;
        }

        RlColor c = Rl(color);
        if (!isWorldSpace)
        {
            _fonts.Draw(text, position.X, position.Y, size, pixelSize, c, bold);
            return;
        }

        // Glyphs are laid out y down: draw them in a flipped frame at the position.
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Scalef(1f, -1f, 1f);
        _fonts.Draw(text, 0f, 0f, size, pixelSize, c, bold);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Empty text has no width but keeps the height of its size, so an empty line still takes up
    /// room.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) =>
        string.IsNullOrEmpty(text) || size <= 0f ? new Vector2(0f, Math.Max(0f, size)) : _fonts.Measure(text, size, pixelSize, bold);

    // ---- State ----

    public void PushScissor(Rect rect)
    {
        if (_scissorCount >= MaxScissors)
        {
            _scissorOverflow++;
            return;
        }

        Rect px = ToPixels(rect);
        if (_scissorCount > 0)
        {
            // The entry below has already been cut by those under it, so meeting it alone is
            // enough.
            px = Intersect(px, _scissors[_scissorCount - 1]);
        }

        _scissors[_scissorCount++] = px;
        ApplyScissor(px);
    }

    public void PopScissor()
    {
        // After 34 pushes, 32 are stored and 2 counted; the first two pops only count down, and
        // the third brings back the clip of level 31.
        if (_scissorOverflow > 0)
        {
            _scissorOverflow--;
            return;
        }

        if (_scissorCount == 0)
        {
            return;
        }

        _scissorCount--;
        if (_scissorCount == 0)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            ApplyScissor(_scissors[_scissorCount - 1]);
        }
    }

    public void SetAdditive(bool additive)
    {
        // A plain switch, not a stack: repeated calls with the same value do nothing, and a single
        // false ends it.
        if (additive == _additive)
        {
            return;
        }

        _additive = additive;
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        else
        {
            Raylib.EndBlendMode();
        }
    }

    /// <summary>
    /// The last matrix call acts on points first: they are taken relative to the pivot, scaled,
    /// rotated in degrees, then moved. With pivot (10, 0), scale 2, no rotation and translation (5,
    /// 0), point (12, 0) goes to 2, to 4, and ends at x = 19.
    /// </summary>
    public void PushTransform(Vector2 translation, float rotation, Vector2 scale, Vector2 pivot)
    {
        Rlgl.PushMatrix();
        _transformDepth++;
        Rlgl.Translatef(translation.X + pivot.X, translation.Y + pivot.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Scalef(scale.X, scale.Y, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }

    public void PopTransform()
    {
        // An unmatched pop is ignored, so it cannot remove a matrix that this class did not push.
        if (_transformDepth == 0)
        {
            return;
        }

        _transformDepth--;
        Rlgl.PopMatrix();
    }

    // ---- Helpers ----

    internal static RlColor Rl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private void TexturedQuad(uint id, int texW, int texH, Rect source, Rect dest, float rotation, Vector2 origin, Color tint, bool flipV)
    {
        if (tint.a <= 0f || texW <= 0 || texH <= 0)
        {
            return;
        }

        // A negative source size mirrors the picture over the area from x to x plus the size
        // without its sign. On a texture 64 wide, x = 0 and width = -32 give u0 = 0.5 and u1 = 0.
        float u0 = source.width >= 0 ? source.x / texW : (source.x - source.width) / texW;
        float u1 = source.width >= 0 ? source.xMax / texW : source.x / texW;
        float vTop = source.height >= 0 ? source.y / texH : (source.y - source.height) / texH;
        float vBottom = source.height >= 0 ? source.yMax / texH : source.y / texH;
        if (flipV)
        {
            vTop = 1f - vTop;
            vBottom = 1f - vBottom;
        }

        // Corners of the picture: top-left, top-right, bottom-right, bottom-left.
        float topY = isWorldSpace ? dest.yMax : dest.y;
        float bottomY = isWorldSpace ? dest.y : dest.yMax;
        Vector2 tl = new(dest.x, topY);
        Vector2 tr = new(dest.xMax, topY);
        Vector2 br = new(dest.xMax, bottomY);
        Vector2 bl = new(dest.x, bottomY);
        if (rotation != 0f)
        {
            // The origin is counted from the corner with the smallest x and y, which is the upper
            // left on screen but the lower left in the world.
            Vector2 pivot = new Vector2(dest.x, dest.y) + origin;
            float rad = rotation * MathUtil.Deg2Rad;
            float cos = MathF.Cos(rad);
            float sin = MathF.Sin(rad);
            tl = Turn(tl, pivot, cos, sin);
            tr = Turn(tr, pivot, cos, sin);
            br = Turn(br, pivot, cos, sin);
            bl = Turn(bl, pivot, cos, sin);
        }

        RlColor c = Rl(tint);
        BeginQuads(id, 1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        TexVertex(tl, u0, vTop);
        TexVertex(bl, u0, vBottom);
        TexVertex(br, u1, vBottom);
        TexVertex(tr, u1, vTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A positive angle turns +x towards +y: clockwise to the eye where y points down,
    /// anticlockwise where it points up.
    /// </summary>
    private static Vector2 Turn(Vector2 p, Vector2 pivot, float cos, float sin)
    {
        Vector2 d = p - pivot;
        return pivot + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    private static void TexVertex(Vector2 p, float u, float v)
    {
        // Must precede the vertex, because rlgl stores the current coordinate with each vertex as
        // it arrives.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Starts a run of quads; `quads` is how many follow, so the batch can make room for them first.
    private static void BeginQuads(uint texture, int quads)
    {
        // Room is made before Begin so that a flush does not fall inside the run; the count passed
        // must cover the quads that follow.
        Rlgl.CheckRenderBatchLimit(4 * quads);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        // rlgl keeps the last coordinate set, so this stops plain shapes from carrying on with one
        // left by an earlier picture.
        Rlgl.TexCoord2f(0f, 0f);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    // Corners in order around the quad; drawn as the triangles a-b-c and a-c-d.
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor ca, RlColor cb, RlColor cc, RlColor cd)
    {
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Point i of a rounded rectangle's outline whose corner centres are inset by `inset` and whose
    // corners have radius `radius`; corners in the order (+x,−y), (+x,+y), (−x,+y), (−x,−y).
    private static Vector2 RoundedPoint(Rect r, float inset, float radius, int seg, int i)
    {
        // With seg = 8, i = 10 is corner 1, step 1. Corner 1 sweeps from 0 to 90 degrees, so the
        // angle is 11.25.
        int corner = i / (seg + 1);
        int step = i % (seg + 1);
        float cx = corner is 0 or 1 ? r.xMax - inset : r.x + inset;
        float cy = corner is 1 or 2 ? r.yMax - inset : r.y + inset;
        float a = ((corner * 90f) - 90f + (90f * step / seg)) * MathUtil.Deg2Rad;
        return new Vector2(cx + (radius * MathF.Cos(a)), cy + (radius * MathF.Sin(a)));
    }

    /// <summary>
    /// Works on the radius in pixels, so zooming in adds detail. The square root keeps the gap
    /// between chord and arc roughly even as the radius grows: 16 pixels give 8 segments a corner,
    /// and 64 or more give the limit of 16.
    /// </summary>
    private int CornerSegments(float radius) => Math.Clamp((int)(MathF.Sqrt(radius / pixelSize) * 2f), 2, 16);

    /// <summary>
    /// The same rule for a full circle: 12 segments up to a radius of 4 pixels, 60 at 100, and 96
    /// from 256 on.
    /// </summary>
    private int CircleSegments(float radius) => Math.Clamp((int)(MathF.Sqrt(radius / pixelSize) * 6f), 12, 96);

    /// <summary>
    /// Offset from point i to one edge of the line; the other edge is its negative. At an open end,
    /// or beside a segment of no length, the other segment's normal is used alone.
    /// </summary>
    private static Vector2 JoinOffset(ReadOnlySpan<Vector2> p, int i, bool closed, float half)
    {
        int n = p.Length;
        bool hasPrev = closed || i > 0;
        bool hasNext = closed || i < n - 1;
        Vector2 before = hasPrev ? Normal(p[(i - 1 + n) % n], p[i]) : Vector2.Zero;
        Vector2 after = hasNext ? Normal(p[i], p[(i + 1) % n]) : Vector2.Zero;
        if (before == Vector2.Zero)
        {
            return after * half;
        }

        if (after == Vector2.Zero)
        {
            return before * half;
        }

        Vector2 sum = before + after;
        // The line doubles back on itself, so the normals cancel and their sum has no direction to
        // normalize.
        if (sum.LengthSquared() < 1e-8f)
        {
            return after * half;
        }

        Vector2 m = Vector2.Normalize(sum);
        // The dot product is the cosine of half the turn, so dividing by it keeps the thickness
        // even through the corner. A right angle has 0.707 and reaches 1.41 times half; the floor
        // shortens sharper spikes.
        return m * (half / Math.Max(MinMiterDot, Vector2.Dot(m, after)));
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float len = d.Length();
        // Points that coincide have no direction; zero tells JoinOffset to disregard this segment.
        return len < 1e-7f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }

    private Rect ToPixels(Rect r)
    {
        float x0 = (r.x * _pxScale.X) + _pxOffset.X;
        float x1 = (r.xMax * _pxScale.X) + _pxOffset.X;
        float y0 = (r.y * _pxScale.Y) + _pxOffset.Y;
        float y1 = (r.yMax * _pxScale.Y) + _pxOffset.Y;
        // The world's negative y scale swaps the edges, so they are sorted again. With scale -2
        // and offset 310, y from 0 to 10 maps to 310 and 290, giving y = 290 and height 20.
        return new Rect(Math.Min(x0, x1), Math.Min(y0, y1), Math.Abs(x1 - x0), Math.Abs(y1 - y0));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x);
        float y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax);
        float y1 = Math.Min(a.yMax, b.yMax);
        // Rects that do not meet give a size of zero, which clips everything away, not a negative
        // one.
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    private static void ApplyScissor(Rect px)
    {
        // Rounds outwards so that partly covered pixels stay visible: x from 10.4 to 20.2 becomes
        // 10 with width 11.
        int x = (int)MathF.Floor(px.x);
        int y = (int)MathF.Floor(px.y);
        int w = Math.Max(0, (int)MathF.Ceiling(px.xMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(px.yMax) - y);
        // Raylib flushes the batch here first, so shapes already sent keep the clip they were
        // drawn under.
        Raylib.BeginScissorMode(x, y, w, h);
    }
}
