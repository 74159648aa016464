using System.Numerics;

namespace Quimble.Game.Platform;

/// <summary>
/// The title's letters, "Quimble" over "Quimble", drawn as round strokes (a stroke font of the letters the name
/// needs), each letter tilted and lifted a little so the words bounce; the dots of the i are the game's ball.
/// Laid out centred in a box of the given proportions (y up, the shorter side 1), as the shapes
/// <see cref="LogoShape"/>, <see cref="LogoOutlineShape"/> and <see cref="LogoBallsShape"/> draw it.
/// </summary>
public static class LogoLetters
{
    /// <summary>The stroke's width, in units of the letters' x-height.</summary>
    public const float Stroke = 0.34f;

    /// <summary>How much wider the outline's stroke is.</summary>
    public const float OutlineGrow = 0.24f;

    /// <summary>The i's dot, a ball: its radius in x-heights.</summary>
    public const float DotRadius = 0.25f;

    private const string Word = "Quimble";
    private const float Gap = 0.34f;
    private const float LineHeight = 2.4f;

    /// <summary>The letters' strokes (point lists) and the i dots' centres, fitted into the box; the scale is x-height units to box units.</summary>
    public static (List<Vector2[]> Strokes, List<Vector2> Dots, float Scale) Layout(Vector2 box)
    {
        var strokes = new List<Vector2[]>();
        var dots = new List<Vector2>();
        float width = LineWidth();
        float height = (2f * LineHeight) - 0.35f;
        float scale = Math.Min(box.X * 0.97f / (width + Stroke + OutlineGrow), box.Y * 0.97f / (height + Stroke + OutlineGrow));
        int n = 0;
        for (int line = 0; line < 2; line++)
        {
            float x = -width / 2f;
            float baseline = (line == 0 ? LineHeight - 0.35f : -0.35f) - (height / 2f) + 0.5f;
            foreach (char c in Word)
            {
                (float w, Vector2[][] parts, Vector2[] letterDots) = Letter(c);
                float tilt = (n % 2 == 0 ? 1f : -1f) * 4f * MathF.PI / 180f;
                float lift = 0.08f * MathF.Sin(n * 1.9f);
                var pivot = new Vector2(w / 2f, 0.5f);
                Matrix3x2 m = Matrix3x2.CreateRotation(tilt, pivot) * Matrix3x2.CreateTranslation(x, baseline + lift) * Matrix3x2.CreateScale(scale);
                foreach (Vector2[] part in parts)
                {
                    strokes.Add(Array.ConvertAll(part, p => Vector2.Transform(p, m)));
                }

                foreach (Vector2 d in letterDots)
                {
                    dots.Add(Vector2.Transform(d, m));
                }

                x += w + Gap + Stroke;
                n++;
            }
        }

        return (strokes, dots, scale);
    }

    /// <summary>Round strokes of this width as fill triangles: a quad along every segment and a fan at every point.</summary>
    public static Vector2[] Triangles(IEnumerable<Vector2[]> strokes, float width)
    {
        var tris = new List<Vector2>();
        float r = width / 2f;
        foreach (Vector2[] s in strokes)
        {
            for (int i = 0; i < s.Length; i++)
            {
                Fan(tris, s[i], r, i == 0 || i == s.Length - 1 ? 14 : 8);
                if (i + 1 < s.Length && s[i + 1] != s[i])
                {
                    Vector2 d = Vector2.Normalize(s[i + 1] - s[i]);
                    var side = new Vector2(-d.Y, d.X) * r;
                    tris.Add(s[i] + side);
                    tris.Add(s[i + 1] + side);
                    tris.Add(s[i + 1] - side);
                    tris.Add(s[i] + side);
                    tris.Add(s[i + 1] - side);
                    tris.Add(s[i] - side);
                }
            }
        }

        return [.. tris];
    }

    private static void Fan(List<Vector2> tris, Vector2 c, float r, int segments)
    {
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            tris.Add(c);
            tris.Add(c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r);
            tris.Add(c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r);
        }
    }

    private static float LineWidth()
    {
        float w = 0f;
        foreach (char c in Word)
        {
            w += Letter(c).Width;
        }

        return w + ((Word.Length - 1) * (Gap + Stroke));
    }

    /// <summary>A letter with its foot at y = 0 and its left at x = 0: its width, its strokes and its dots.</summary>
    private static (float Width, Vector2[][] Strokes, Vector2[] Dots) Letter(char c) => c switch
    {
        'Q' => (1.5f, [Arc(new(0.75f, 0.76f), new(0.75f, 0.78f), 0f, 360f, 40), [new(0.98f, 0.3f), new(1.5f, -0.2f)]], []),
        'u' => (0.8f, [[new(0f, 1f), .. Arc(new(0.4f, 0.4f), new(0.4f, 0.4f), 180f, 360f, 12), new(0.8f, 1f)], [new(0.8f, 1f), new(0.8f, 0f)]], []),
        'i' => (0f, [[new(0f, 0f), new(0f, 1f)]], [new(0f, 1.5f)]),
        'm' => (1.2f, [[new(0f, 0f), new(0f, 1f)], [new(0f, 0.6f), .. Arc(new(0.3f, 0.65f), new(0.3f, 0.35f), 180f, 0f, 10), new(0.6f, 0f)],
                       [new(0.6f, 0.6f), .. Arc(new(0.9f, 0.65f), new(0.3f, 0.35f), 180f, 0f, 10), new(1.2f, 0f)]], []),
        'b' => (0.95f, [[new(0f, 1.55f), new(0f, 0f)], Arc(new(0.475f, 0.5f), new(0.475f, 0.5f), 0f, 360f, 28)], []),
        'l' => (0f, [[new(0f, 1.55f), new(0f, 0f)]], []),
        'e' => (0.95f, [[new(0.05f, 0.52f), new(0.95f, 0.52f), .. Arc(new(0.5f, 0.5f), new(0.46f, 0.5f), 0f, 320f, 26)]], []),
        _ => (0.5f, [], []),
    };

    /// <summary>Points along an ellipse from one angle to another (degrees, counter-clockwise when increasing).</summary>
    private static Vector2[] Arc(Vector2 c, Vector2 r, float from, float to, int segments)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (from + ((to - from) * i / segments)) * MathF.PI / 180f;
            pts[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }

        return pts;
    }
}
