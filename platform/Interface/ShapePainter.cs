using System.Numerics;

namespace Quimble.Platform;

/// <summary>Draws the generated interface shapes with the painter's primitives (no allocation).</summary>
internal static class ShapePainter
{
    private const int HeartSteps = 36;
    private static readonly Vector2[] Scratch = new Vector2[(HeartSteps + 2) * 3];
    private static readonly Vector2[] Outline = new Vector2[HeartSteps + 2];

    public static void Paint(IPainter p, UiShape shape, Rect r, float radius, Color color, float outline, Color outlineColor, bool shadow, float scale)
    {
        float s = Math.Min(r.width, r.height);
        Vector2 c = r.center;
        switch (shape)
        {
            case UiShape.None:
                return;
            case UiShape.Rectangle:
                if (shadow)
                {
                    p.FillRect(Offset(r, 0f, 6f * scale), Shadow(color));
                }

                p.FillRect(r, color);
                if (outline > 0f)
                {
                    p.StrokeRect(r, outline, outlineColor);
                }

                return;
            case UiShape.RoundedRectangle:
            case UiShape.Card:
            case UiShape.Capsule:
                {
                    float rad = shape == UiShape.Capsule ? s / 2f : Math.Min(radius, s / 2f);
                    bool card = shape == UiShape.Card;
                    if (shadow || card)
                    {
                        p.FillRoundedRect(Offset(r, 0f, 8f * scale), rad, Shadow(color));
                    }

                    p.FillRoundedRect(r, rad, color);
                    float ow = card ? Math.Max(outline, 2f * scale) : outline;
                    if (ow > 0f)
                    {
                        p.StrokeRoundedRect(r, rad, ow, outlineColor);
                    }

                    return;
                }

            case UiShape.Circle:
                if (shadow)
                {
                    p.FillCircle(c + new Vector2(0f, 6f * scale), s / 2f, Shadow(color));
                }

                p.FillCircle(c, s / 2f, color);
                if (outline > 0f)
                {
                    p.StrokeCircle(c, s / 2f, outline, outlineColor);
                }

                return;
            case UiShape.Ring:
                p.StrokeCircle(c, s / 2f, outline > 0f ? outline : s * 0.12f, color);
                return;
            case UiShape.Star:
                Star(p, c, s / 2f, color, outline, outlineColor);
                return;
            case UiShape.Heart:
                Heart(p, c, s / 2f, color, outline, outlineColor);
                return;
            case UiShape.Padlock:
                Padlock(p, c, s, color);
                return;
            case UiShape.Check:
                {
                    float t = s * 0.14f;
                    Outline[0] = c + new Vector2(-0.36f * s, 0.02f * s);
                    Outline[1] = c + new Vector2(-0.1f * s, 0.28f * s);
                    Outline[2] = c + new Vector2(0.38f * s, -0.26f * s);
                    p.StrokePolyline(Outline.AsSpan(0, 3), false, t, color);
                    return;
                }

            case UiShape.Cross:
                {
                    float t = s * 0.14f;
                    float h = s * 0.32f;
                    p.Line(c + new Vector2(-h, -h), c + new Vector2(h, h), t, color);
                    p.Line(c + new Vector2(-h, h), c + new Vector2(h, -h), t, color);
                    return;
                }

            case UiShape.ArrowDown:
                Outline[0] = new Vector2(r.x, r.y + (r.height * 0.25f));
                Outline[1] = new Vector2(r.xMax, r.y + (r.height * 0.25f));
                Outline[2] = new Vector2(c.X, r.y + (r.height * 0.8f));
                p.FillPolygon(Outline.AsSpan(0, 3), color);
                return;
            case UiShape.Spinner:
                Spinner(p, c, s / 2f, color);
                return;
        }
    }

    private static Rect Offset(Rect r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);

    private static Color Shadow(Color c) => new(0f, 0f, 0f, 0.18f * c.a);

    private static void Fan(IPainter p, Vector2 center, int count, Color color)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Scratch[n++] = center;
            Scratch[n++] = Outline[i];
            Scratch[n++] = Outline[(i + 1) % count];
        }

        p.FillTriangles(Scratch.AsSpan(0, n), color);
    }

    private static void Star(IPainter p, Vector2 c, float outer, Color color, float outline, Color outlineColor)
    {
        float inner = outer * 0.48f;
        Vector2 center = c + new Vector2(0f, outer * 0.06f);
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + (i * 36f)) * MathUtil.Deg2Rad;
            float rad = (i & 1) == 0 ? outer : inner;
            Outline[i] = center + new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        }

        Fan(p, center, 10, color);
        if (outline > 0f)
        {
            p.StrokePolyline(Outline.AsSpan(0, 10), true, outline, outlineColor);
        }
    }

    private static void Heart(IPainter p, Vector2 c, float half, Color color, float outline, Color outlineColor)
    {
        // The classic heart curve, 16 units wide at its widest, y down on screen.
        float k = half / 17f;
        for (int i = 0; i < HeartSteps; i++)
        {
            float t = i * MathF.Tau / HeartSteps;
            float sin = MathF.Sin(t);
            float x = 16f * sin * sin * sin;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            Outline[i] = c + new Vector2(x * k, (-y - 2.5f) * k);
        }

        Fan(p, c + new Vector2(0f, 0f), HeartSteps, color);
        if (outline > 0f)
        {
            p.StrokePolyline(Outline.AsSpan(0, HeartSteps), true, outline, outlineColor);
        }
    }

    private static void Padlock(IPainter p, Vector2 c, float s, Color color)
    {
        var body = new Rect(c.X - (s * 0.34f), c.Y - (s * 0.06f), s * 0.68f, s * 0.5f);
        float t = s * 0.1f;
        float sr = s * 0.22f;
        Vector2 sc = new(c.X, c.Y - (s * 0.06f));
        int n = 0;
        Outline[n++] = new Vector2(sc.X - sr, sc.Y + (s * 0.02f));
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI + (i * MathF.PI / 12f);
            Outline[n++] = sc + new Vector2(MathF.Cos(a) * sr, MathF.Sin(a) * sr);
        }

        Outline[n++] = new Vector2(sc.X + sr, sc.Y + (s * 0.02f));
        p.StrokePolyline(Outline.AsSpan(0, n), false, t, color);
        p.FillRoundedRect(body, s * 0.08f, color);
        var hole = new Color(color.r * 0.45f, color.g * 0.45f, color.b * 0.45f, color.a);
        p.FillCircle(new Vector2(c.X, body.y + (body.height * 0.4f)), s * 0.07f, hole);
        p.FillRect(new Rect(c.X - (s * 0.025f), body.y + (body.height * 0.4f), s * 0.05f, body.height * 0.35f), hole);
    }

    private static void Spinner(IPainter p, Vector2 c, float half, Color color)
    {
        const int Dots = 8;
        float turn = Engine.HasCurrent ? (float)(Engine.Current.TimeState.realtimeSinceStartup % 1.0) : 0f;
        int lead = (int)(turn * Dots);
        float dot = half * 0.16f;
        for (int i = 0; i < Dots; i++)
        {
            float a = (i * MathF.Tau / Dots) - (MathF.PI / 2f);
            int age = ((lead - i) % Dots + Dots) % Dots;
            float alpha = 1f - (age / (float)Dots * 0.85f);
            p.FillCircle(c + new Vector2(MathF.Cos(a) * (half - dot), MathF.Sin(a) * (half - dot)), dot, color.WithAlpha(color.a * alpha));
        }
    }
}
