/*
 * Paints a glow as one additive mesh of a centre point and concentric rings, whose vertex alphas
 * fade outwards. Paint computes the points and colours on each call, while the triangle indices
 * are built once and shared by all lights. Both sides rely on the same vertex layout: the centre
 * at 0, then each ring's points in turn.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A soft round glow added to what is behind it: brightest at the object, fading to nothing at
/// <see cref="radius"/> world units. Its strength grows with <see cref="intensity"/> (1 is a gentle glow,
/// 2 a full one).
/// </summary>
public sealed class Light2D : Renderer
{
    private const int Segments = 40;

    // Strength of the glow at each ring, from the centre out, as a fraction of the centre's.
    private static readonly float[] RingRadius = [0f, 0.25f, 0.55f, 1f];
    /// <summary>
    /// Needs one entry per RingRadius value. The final 0 lets the glow end without a visible edge.
    /// </summary>
    private static readonly float[] RingStrength = [1f, 0.7f, 0.3f, 0f];
    /// <summary>
    /// Must stay below RingRadius, because static fields are initialised in textual order and
    /// BuildIndices reads its length.
    /// </summary>
    private static readonly int[] Indices = BuildIndices();

    [SceneField]
    public float intensity { get; set; } = 1f;

    [SceneField]
    public float radius { get; set; } = 2f;

    public override Rect bounds
    {
        get
        {
            Vector3 p = transform.position;
            float r = Math.Abs(radius);
            return new Rect(p.X - r, p.Y - r, 2 * r, 2 * r);
        }
    }

    protected internal override void Paint(IPainter painter)
    {
        if (radius <= 0f || intensity <= 0f || color.a <= 0f)
        {
            return;
        }

        DrawingSystem d = sceneObject.Engine.Drawing;
        int rings = RingRadius.Length;
        // One centre and three rings of 40 points make 121; only that many entries of the arrays
        // are filled and passed on.
        int n = 1 + ((rings - 1) * Segments);
        Vector2[] pts = d.Points(n);
        Color[] cols = d.Colors(n);
        Vector3 p3 = transform.position;
        var c = new Vector2(p3.X, p3.Y);
        // With an opaque colour, intensity 1 gives 0.5 and 2 gives 1; higher values change nothing
        // more.
        float centre = Math.Clamp(intensity * 0.5f * color.a, 0f, 1f);
        pts[0] = c;
        cols[0] = color.WithAlpha(centre);
        for (int ring = 1; ring < rings; ring++)
        {
            float r = RingRadius[ring] * radius;
            Color rc = color.WithAlpha(centre * RingStrength[ring]);
            for (int s = 0; s < Segments; s++)
            {
                float a = 2f * MathF.PI * s / Segments;
                // Ring 2 starts at index 41, the same numbering BuildIndices uses.
                int k = 1 + ((ring - 1) * Segments) + s;
                pts[k] = new Vector2(c.X + (r * MathF.Cos(a)), c.Y + (r * MathF.Sin(a)));
                cols[k] = rc;
            }
        }

        painter.SetAdditive(true);
        painter.Mesh(null, pts.AsSpan(0, n), default, Indices, Color.White, cols.AsSpan(0, n));
        // Restores normal blending for whatever is painted next.
        painter.SetAdditive(false);
    }

    private static int[] BuildIndices()
    {
        var list = new List<int>();
        // A fan from the centre to the first ring; the modulo joins the last point to the first.
        for (int s = 0; s < Segments; s++)
        {
            list.Add(0);
            list.Add(1 + s);
            list.Add(1 + ((s + 1) % Segments));
        }

        // Joins each ring to the next with two triangles a step. Together with the fan this makes
        // 40 + 160 = 200 triangles.
        for (int ring = 1; ring < RingRadius.Length - 1; ring++)
        {
            int inner = 1 + ((ring - 1) * Segments);
            int outer = inner + Segments;
            for (int s = 0; s < Segments; s++)
            {
                int s1 = (s + 1) % Segments;
                list.Add(inner + s);
                list.Add(outer + s);
                list.Add(outer + s1);
                list.Add(inner + s);
                list.Add(outer + s1);
                list.Add(inner + s1);
            }
        }

        return list.ToArray();
    }
}
