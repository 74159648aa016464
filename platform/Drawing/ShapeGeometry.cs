using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The geometry of a generated shape, centred on (0, 0), in local units: filled triangles, lines drawn
/// under the fill (a padlock's shackle), outline lines and details drawn in the outline colour.
/// </summary>
internal sealed class ShapeGeometry
{
    private const int CircleSegments = 48;
    private const int CornerSegments = 8;

    private ShapeGeometry(Vector2[] fill, ShapePath[] outlines, ShapePath[] under, Vector2[] detail)
    {
        this.fill = fill;
        this.outlines = outlines;
        this.under = under;
        this.detail = detail;
    }

    public Vector2[] fill { get; }

    public ShapePath[] outlines { get; }

    public ShapePath[] under { get; }

    public Vector2[] detail { get; }

    /// <summary>How many points the largest part needs once transformed.</summary>
    public int MaxPoints
    {
        get
        {
            int n = Math.Max(fill.Length, detail.Length);
            foreach (ShapePath p in outlines)
            {
                n = Math.Max(n, p.points.Length);
            }

            foreach (ShapePath p in under)
            {
                n = Math.Max(n, p.points.Length);
            }

            return n;
        }
    }

    public static ShapeGeometry Build(SpriteShape shape, Vector2 size, float cornerRadius)
    {
        float hx = Math.Abs(size.X) / 2f;
        float hy = Math.Abs(size.Y) / 2f;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                return Outlined([new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)]);
            case SpriteShape.RoundedRectangle:
                return Outlined(RoundedRect(-hx, -hy, hx, hy, cornerRadius));
            case SpriteShape.Circle:
                {
                    float r = Math.Min(hx, hy);
                    return Outlined(Ellipse(Vector2.Zero, r, r, CircleSegments));
                }

            case SpriteShape.Ellipse:
                return Outlined(Ellipse(Vector2.Zero, hx, hy, CircleSegments));
            case SpriteShape.Capsule:
                return Outlined(RoundedRect(-hx, -hy, hx, hy, Math.Min(hx, hy)));
            case SpriteShape.Triangle:
                return Outlined([new(-hx, -hy), new(hx, -hy), new(0, hy)]);
            case SpriteShape.Diamond:
                return Outlined([new(0, -hy), new(hx, 0), new(0, hy), new(-hx, 0)]);
            case SpriteShape.Gem:
                return Gem(hx, hy);
            case SpriteShape.Star:
                return Outlined(Star(hx, hy));
            case SpriteShape.Heart:
                return Outlined(Heart(hx, hy));
            case SpriteShape.Padlock:
                return Padlock(hx, hy, cornerRadius);
            default:
                return new ShapeGeometry([], [], [], []);
        }
    }

    private static ShapeGeometry Outlined(Vector2[] loop) =>
        new(Triangulator.Triangulate(loop), [new ShapePath(loop, true, 0f)], [], []);

    private static ShapeGeometry Gem(float hx, float hy)
    {
        Vector2[] loop = [new(-0.5f * hx, hy), new(-hx, 0.3f * hy), new(0, -hy), new(hx, 0.3f * hy), new(0.5f * hx, hy)];
        Vector2 girdleL = new(-hx, 0.3f * hy);
        Vector2 girdleR = new(hx, 0.3f * hy);
        Vector2 tip = new(0, -hy);
        ShapePath[] lines =
        [
            new(loop, true, 0f),
            new([girdleL, girdleR], false, 0f),
            new([new(-0.5f * hx, hy), new(-0.25f * hx, 0.3f * hy), tip], false, 0f),
            new([new(0.5f * hx, hy), new(0.25f * hx, 0.3f * hy), tip], false, 0f),
        ];
        return new ShapeGeometry(Triangulator.Triangulate(loop), lines, [], []);
    }

    private static ShapeGeometry Padlock(float hx, float hy, float cornerRadius)
    {
        float bodyTop = 0.2f * hy;
        Vector2[] body = RoundedRect(-hx, -hy, hx, bodyTop, Math.Min(cornerRadius, 0.25f * Math.Min(hx, hy + bodyTop)));
        float w = 0.22f * hx;
        float ra = 0.62f * hx;
        float cy = Math.Max(bodyTop, hy - ra - (w / 2f));
        var shackle = new List<Vector2> { new(-ra, bodyTop) };
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI * (1f - (i / 16f));
            shackle.Add(new Vector2(ra * MathF.Cos(a), cy + (ra * MathF.Sin(a))));
        }

        shackle.Add(new Vector2(ra, bodyTop));
        float kr = 0.16f * Math.Min(hx, hy);
        float ky = (bodyTop - hy) / 2f;
        var keyhole = new List<Vector2>(Triangulator.Triangulate(Ellipse(new Vector2(0, ky + (kr * 0.4f)), kr, kr, 16)));
        keyhole.AddRange(Triangulator.Triangulate([new(-kr * 0.45f, ky - (kr * 1.6f)), new(kr * 0.45f, ky - (kr * 1.6f)), new(kr * 0.3f, ky + (kr * 0.4f)), new(-kr * 0.3f, ky + (kr * 0.4f))]));
        return new ShapeGeometry(
            Triangulator.Triangulate(body),
            [new ShapePath(body, true, 0f)],
            [new ShapePath(shackle.ToArray(), false, w)],
            keyhole.ToArray());
    }

    internal static Vector2[] Ellipse(Vector2 c, float rx, float ry, int segments)
    {
        var pts = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            pts[i] = new Vector2(c.X + (rx * MathF.Cos(a)), c.Y + (ry * MathF.Sin(a)));
        }

        return pts;
    }

    internal static Vector2[] RoundedRect(float x0, float y0, float x1, float y1, float radius)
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
        return Dedupe(pts);
    }

    private static void Corner(List<Vector2> pts, Vector2 c, float r, float startDeg)
    {
        for (int i = 0; i <= CornerSegments; i++)
        {
            float a = (startDeg + (90f * i / CornerSegments)) * MathUtil.Deg2Rad;
            pts.Add(new Vector2(c.X + (r * MathF.Cos(a)), c.Y + (r * MathF.Sin(a))));
        }
    }

    private static Vector2[] Star(float hx, float hy)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + (36f * i)) * MathUtil.Deg2Rad;
            float k = i % 2 == 0 ? 1f : 0.45f;
            pts[i] = new Vector2(hx * k * MathF.Cos(a), hy * k * MathF.Sin(a));
        }

        return pts;
    }

    private static Vector2[] Heart(float hx, float hy)
    {
        const int n = 48;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = 2f * MathF.PI * i / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);

            // The curve spans x in [-16, 16] and y in about [-17, 12]: map it onto the box.
            pts[i] = new Vector2(x / 16f * hx, ((y + 2.5f) / 14.5f) * hy);
        }

        return Dedupe(new List<Vector2>(pts));
    }

    private static Vector2[] Dedupe(List<Vector2> pts)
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
}
