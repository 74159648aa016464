/*
 * Turns a polyline into a triangle mesh: each point becomes two vertices, half its width to either
 * side, and each pair of neighbouring points becomes two triangles. Paint fills the scratch arrays
 * and hands them to the painter in one Mesh call. The arrays are kept and overwritten by the next
 * call, so calls must not overlap.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Draws a line of varying width and colour through points as one triangle strip (lines, trails).
/// Each engine's drawing has one, with its own scratch buffers.
/// </summary>
internal sealed class StripPainter
{
    /// <summary>
    /// Caps the widening at a joint at 1 / 0.35, about 2.86 times, so a sharp turn does not grow a
    /// long spike.
    /// </summary>
    private const float MinMiterDot = 0.35f;

    // Room for a full trail (its points and its moving head) from the start, so drawing one never grows these.
    private const int StartPoints = TrailRenderer.Capacity + 1;

    private Vector2[] _vertices = new Vector2[2 * StartPoints];
    private Color[] _colors = new Color[2 * StartPoints];
    private int[] _indices = new int[6 * StartPoints];

    /// <summary>
    /// Widths and colours are read at each point's index, so both need at least as many entries as
    /// points.
    /// </summary>
    public void Paint(IPainter painter, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors)
    {
        int n = points.Length;
        if (n < 2)
        {
            return;
        }

        Grow(ref _vertices, 2 * n);
        Grow(ref _colors, 2 * n);
        Grow(ref _indices, 6 * (n - 1));
        Vector2 lastNormal = Vector2.UnitY;
        for (int i = 0; i < n; i++)
        {
            Vector2 before = i > 0 ? SegmentNormal(points[i - 1], points[i], lastNormal) : Vector2.Zero;
            Vector2 after = i < n - 1 ? SegmentNormal(points[i], points[i + 1], before == Vector2.Zero ? lastNormal : before) : Vector2.Zero;
            Vector2 normal;
            float scale = 1f;
            if (before == Vector2.Zero)
            {
                normal = after;
            }
            else if (after == Vector2.Zero)
            {
                normal = before;
            }
            else
            {
                Vector2 sum = before + after;
                // When the line doubles back the two normals cancel, and normalising their sum
                // would give NaN.
                if (sum.LengthSquared() < 1e-8f)
                {
                    normal = after;
                }
                else
                {
                    normal = Vector2.Normalize(sum);
                    // Widening keeps the segments' thickness through the turn: at 90 degrees the
                    // dot is 0.707 and the scale 1.41.
                    scale = 1f / Math.Max(MinMiterDot, Vector2.Dot(normal, after));
                }
            }

            lastNormal = normal;
            Vector2 offset = normal * (widths[i] * 0.5f * scale);
            _vertices[2 * i] = points[i] + offset;
            _vertices[(2 * i) + 1] = points[i] - offset;
            _colors[2 * i] = colors[i];
            _colors[(2 * i) + 1] = colors[i];
        }

        for (int i = 0; i < n - 1; i++)
        {
            int v = 2 * i;
            int t = 6 * i;
            _indices[t] = v;
            _indices[t + 1] = v + 1;
            _indices[t + 2] = v + 3;
            _indices[t + 3] = v;
            _indices[t + 4] = v + 3;
            _indices[t + 5] = v + 2;
        }

        // Sliced because the arrays may be longer and hold leftovers from an earlier line.
        painter.Mesh(null, _vertices.AsSpan(0, 2 * n), default, _indices.AsSpan(0, 6 * (n - 1)), Color.White, _colors.AsSpan(0, 2 * n));
    }

    /// <summary>
    /// Unit normal to the left of a towards b; coinciding points take the fallback, avoiding a
    /// division by zero.
    /// </summary>
    private static Vector2 SegmentNormal(Vector2 a, Vector2 b, Vector2 fallback)
    {
        Vector2 d = b - a;
        float len = d.Length();
        return len < 1e-6f ? fallback : new Vector2(-d.Y / len, d.X / len);
    }

    private static void Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
        }
    }
}
