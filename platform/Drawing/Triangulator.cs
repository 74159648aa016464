/*
 * Cuts a polygon into triangles by repeatedly clipping an ear, a convex corner whose triangle
 * holds no other remaining vertex. Triangulate keeps a shrinking list of vertex indices, takes the
 * winding from SignedArea, and tests each corner with Cross and AnyInside. Input of n points,
 * three or more, gives n - 2 triangles, since whatever clipping leaves is emitted as one last
 * triangle or a fan.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>Splits a simple polygon (either winding) into triangles by ear clipping.</summary>
public static class Triangulator
{
    /// <summary>Returns the triangles as a flat list, three points each; empty for fewer than three points.</summary>
    public static Vector2[] Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        if (n < 3)
        {
            return [];
        }

        var idx = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            idx.Add(i);
        }

        // Multiplying by the sign makes a convex corner positive for either winding.
        float sign = SignedArea(polygon) >= 0f ? 1f : -1f;
        var result = new List<Vector2>((n - 2) * 3);
        // Bounds the passes, because a self-crossing or collinear outline may have no ear left and
        // would loop forever.
        int guard = n * n;
        int k = 0;
        while (idx.Count > 3 && guard-- > 0)
        {
            int count = idx.Count;
            int ia = idx[(k + count - 1) % count];
            int ib = idx[k % count];
            int ic = idx[(k + 1) % count];
            Vector2 a = polygon[ia];
            Vector2 b = polygon[ib];
            Vector2 c = polygon[ic];
            // The strict test also rejects collinear corners, whose triangle would have no area.
            if (Cross(a, b, c) * sign > 0f && !AnyInside(polygon, idx, ia, ib, ic, a, b, c))
            {
                result.Add(a);
                result.Add(b);
                result.Add(c);
                idx.RemoveAt(k % count);
                // Steps back to the previous corner, whose shape the removal changed.
                k = Math.Max(0, (k % count) - 1);
            }
            else
            {
                k = (k + 1) % count;
            }
        }

        if (idx.Count == 3)
        {
            result.Add(polygon[idx[0]]);
            result.Add(polygon[idx[1]]);
            result.Add(polygon[idx[2]]);
        }
        else
        {
            // Degenerate input: fall back to a fan over what is left so something is drawn.
            for (int i = 1; i + 1 < idx.Count; i++)
            {
                result.Add(polygon[idx[0]]);
                result.Add(polygon[idx[i]]);
                result.Add(polygon[idx[i + 1]]);
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise points with Y up: the square (0,0), (1,0),
    /// (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 u = p[i];
            Vector2 v = p[(i + 1) % p.Length];
            a += (u.X * v.Y) - (v.X * u.Y);
        }

        return a / 2f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static bool AnyInside(ReadOnlySpan<Vector2> poly, List<int> idx, int ia, int ib, int ic, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (int i in idx)
        {
            if (i == ia || i == ib || i == ic)
            {
                continue;
            }

            Vector2 p = poly[i];
            float d1 = Cross(a, b, p);
            float d2 = Cross(b, c, p);
            float d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0;
            bool pos = d1 > 0 || d2 > 0 || d3 > 0;
            // Mixed signs mean outside; a point on an edge or corner has none and counts as
            // inside.
            if (!(neg && pos))
            {
                return true;
            }
        }

        return false;
    }
}
