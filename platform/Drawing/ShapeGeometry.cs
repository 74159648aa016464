using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The geometry of a shape, centred on (0, 0), y up, in local units: filled triangles in the fill colour,
/// lines drawn under the fill (shaded from the fill colour), triangles of detail and outline lines drawn in
/// the outline colour. The static members build the generic parts: polygons, stars, rounded rectangles,
/// ellipses and lines.
/// </summary>
public sealed class ShapeGeometry
{
    /// <summary>Points of a full circle or ellipse.</summary>
    public const int CircleSegments = 48;

    private const int CornerSegments = 8;

    /// <param name="fill">Triangles, three points each.</param>
    /// <param name="outlines">Lines drawn in the outline colour at the renderer's outline width.</param>
    /// <param name="under">Lines of their own width drawn below the fill, in the fill colour times <paramref name="underShade"/>.</param>
    /// <param name="detail">Triangles drawn over the fill: in the fill colour times <paramref name="detailShade"/> when it is given, else in the outline colour (or, without one, the fill colour darkened).</param>
    public ShapeGeometry(Vector2[] fill, ShapePath[] outlines, ShapePath[]? under = null, Vector2[]? detail = null, float underShade = DefaultShade, float? detailShade = null)
    {
        this.fill = fill;
        this.outlines = outlines;
        this.under = under ?? [];
        this.detail = detail ?? [];
        this.underShade = underShade;
        this.detailShade = detailShade;
        maxPoints = Math.Max(this.fill.Length, this.detail.Length);
        foreach (ShapePath p in this.outlines.Concat(this.under))
        {
            maxPoints = Math.Max(maxPoints, p.points.Length);
        }
    }

    /// <summary>How much darker than the fill colour the under lines and default details are.</summary>
    public const float DefaultShade = 0.75f;

    public static ShapeGeometry Empty { get; } = new([], []);

    public Vector2[] fill { get; }

    public ShapePath[] outlines { get; }

    public ShapePath[] under { get; }

    public Vector2[] detail { get; }

    public float underShade { get; }

    public float? detailShade { get; }

    /// <summary>How many points the largest part needs once transformed.</summary>
    public int maxPoints { get; }

    /// <summary>A closed loop, filled and outlined.</summary>
    public static ShapeGeometry Outlined(Vector2[] loop) =>
        new(Triangulator.Triangulate(loop), [new ShapePath(loop, true, 0f)]);

    /// <summary>Open lines in the fill colour, <paramref name="unit"/> times their points and 0.14 of it thick.</summary>
    public static ShapeGeometry Strokes(float unit, Vector2[][] lines) =>
        new([], [], [.. lines.Select(l => new ShapePath([.. l.Select(p => p * unit)], false, 0.14f * unit))], underShade: 1f);

    /// <summary>A filled ring from <paramref name="radius"/> in to <paramref name="inner"/> of it, outlined outside.</summary>
    public static ShapeGeometry Ring(float radius, float inner)
    {
        Vector2[] outer = Ellipse(Vector2.Zero, new Vector2(radius), CircleSegments);
        var tris = new List<Vector2>(CircleSegments * 6);
        for (int i = 0; i < CircleSegments; i++)
        {
            Vector2 a = outer[i];
            Vector2 b = outer[(i + 1) % CircleSegments];
            tris.AddRange([a, b, b * inner, a, b * inner, a * inner]);
        }

        return new ShapeGeometry([.. tris], [new ShapePath(outer, true, 0f)]);
    }

    /// <summary><paramref name="count"/> dots round a circle, each <paramref name="dot"/> of the radius across half.</summary>
    public static ShapeGeometry Dots(int count, float radius, float dot)
    {
        var tris = new List<Vector2>();
        float r = radius * dot;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI / 2f - (i * MathF.Tau / count);
            tris.AddRange(Triangulator.Triangulate(Ellipse(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - r), new Vector2(r), 12)));
        }

        return new ShapeGeometry([.. tris], []);
    }

    /// <summary>The corners of a regular polygon whose first corner lies <paramref name="startDegrees"/> from the x axis.</summary>
    public static Vector2[] RegularPolygon(int sides, Vector2 centre, Vector2 radius, float startDegrees)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (startDegrees + (360f * i / sides)) * MathUtil.Deg2Rad;
            pts[i] = centre + new Vector2(radius.X * MathF.Cos(a), radius.Y * MathF.Sin(a));
        }

        return pts;
    }

    /// <summary>
    /// The outline of a star with <paramref name="points"/> tips, the first pointing up, its inner corners at
    /// <paramref name="innerRatio"/> of the tips' radius: 2 × points corners, tip first.
    /// </summary>
    public static Vector2[] Star(int points, float innerRatio, Vector2 centre, Vector2 radius)
    {
        int n = points * 2;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (90f + (180f * i / points)) * MathUtil.Deg2Rad;
            float k = i % 2 == 0 ? 1f : innerRatio;
            pts[i] = centre + new Vector2(radius.X * k * MathF.Cos(a), radius.Y * k * MathF.Sin(a));
        }

        return pts;
    }

    public static Vector2[] Ellipse(Vector2 c, Vector2 radius, int segments)
    {
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            pts[i] = new Vector2(c.X + (radius.X * MathF.Cos(a)), c.Y + (radius.Y * MathF.Sin(a)));
        }

        return pts;
    }

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with corners rounded by <paramref name="radius"/> (limited to half the shorter side).</summary>
    public static Vector2[] RoundedRect(float x0, float y0, float x1, float y1, float radius)
    {
        float r = Math.Clamp(radius, 0f, Math.Min(x1 - x0, y1 - y0) / 2f);
        if (r <= 0f)
        {
            return [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
        }

        var pts = new List<Vector2>((CornerSegments + 1) * 4);
        Corner(pts, new Vector2(x1 - r, y0 + r), r, -90f);
        Corner(pts, new Vector2(x1 - r, y1 - r), r, 0f);
        Corner(pts, new Vector2(x0 + r, y1 - r), r, 90f);
        Corner(pts, new Vector2(x0 + r, y0 + r), r, 180f);
        return WithoutRepeats(pts);
    }

    /// <summary>The points without a point equal to the one before it, and without a last point equal to the first.</summary>
    public static Vector2[] WithoutRepeats(IReadOnlyList<Vector2> pts)
    {
        var result = new List<Vector2>(pts.Count);
        foreach (Vector2 p in pts)
        {
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-12f)
            {
                result.Add(p);
            }
        }

        while (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) <= 1e-12f)
        {
            result.RemoveAt(result.Count - 1);
        }

        return result.ToArray();
    }

    /// <summary>
    /// Paints the geometry carried by <paramref name="m"/> through <paramref name="buffer"/> (at least
    /// <see cref="maxPoints"/> long); under lines are scaled with <paramref name="m"/>, the outline is not.
    /// </summary>
    internal void Paint(IPainter painter, Matrix3x2 m, Vector2[] buffer, Color color, float outlineWidth, Color outlineColor)
    {
        float scale = MathF.Sqrt(Math.Abs(m.GetDeterminant()));
        foreach (ShapePath p in under)
        {
            int n = Carry(p.points, m, buffer);
            painter.StrokePolyline(buffer.AsSpan(0, n), p.closed, p.width * scale, Shaded(color, underShade));
        }

        if (fill.Length > 0)
        {
            painter.FillTriangles(buffer.AsSpan(0, Carry(fill, m, buffer)), color);
        }

        if (detail.Length > 0)
        {
            Color detailColor = detailShade is float k ? Shaded(color, k) : outlineColor.a > 0f ? outlineColor : Shaded(color, DefaultShade);
            painter.FillTriangles(buffer.AsSpan(0, Carry(detail, m, buffer)), detailColor);
        }

        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            foreach (ShapePath p in outlines)
            {
                int n = Carry(p.points, m, buffer);
                painter.StrokePolyline(buffer.AsSpan(0, n), p.closed, outlineWidth, outlineColor);
            }
        }
    }

    private static Color Shaded(Color c, float k) => k == 1f ? c : new Color(c.r * k, c.g * k, c.b * k, c.a);

    private static int Carry(Vector2[] local, Matrix3x2 m, Vector2[] into)
    {
        for (int i = 0; i < local.Length; i++)
        {
            into[i] = Vector2.Transform(local[i], m);
        }

        return local.Length;
    }

    private static void Corner(List<Vector2> pts, Vector2 c, float r, float startDeg)
    {
        for (int i = 0; i <= CornerSegments; i++)
        {
            float a = (startDeg + (90f * i / CornerSegments)) * MathUtil.Deg2Rad;
            pts.Add(new Vector2(c.X + (r * MathF.Cos(a)), c.Y + (r * MathF.Sin(a))));
        }
    }
}
