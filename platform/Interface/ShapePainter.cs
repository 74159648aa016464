/*
 * Paints one interface shape per call, choosing by kind and deriving its proportions from the
 * rectangle. Filled shapes are layered in call order: shadow, then fill, then outline. Sizes given
 * as plain numbers are multiplied by scale, while the marks (check, cross, arrow, spinner) are
 * fractions of the rectangle and ignore the shadow and outline arguments. Y grows downward.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>Draws the engine's interface shapes that have a painting of their own with the painter's primitives (no allocation).</summary>
internal static class ShapePainter
{
    /// <summary>
    /// Scratch points shared by the check and the arrow to avoid an allocation per draw. Each use
    /// overwrites all three before passing them on, so calls must not overlap.
    /// </summary>
    private static readonly Vector2[] Outline = new Vector2[3];

    public static void Paint(IPainter p, InterfaceShapeKind shape, Rect r, float radius, Color color, float outline, Color outlineColor, bool shadow, float scale)
    {
        // The shorter side, so that round shapes and marks fit inside a rectangle of any
        // proportion.
        float s = Math.Min(r.width, r.height);
        Vector2 c = r.center;
        switch (shape)
        {
            case InterfaceShapeKind.None:
                return;
            case InterfaceShapeKind.Rectangle:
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
            case InterfaceShapeKind.RoundedRectangle:
            case InterfaceShapeKind.Card:
            case InterfaceShapeKind.Capsule:
                {
                    // Half the shorter side is the largest radius that fits: on a 100 × 40
                    // rectangle a capsule gets 20, and a requested radius of 30 is cut to 20.
                    float rad = shape == InterfaceShapeKind.Capsule ? s / 2f : Math.Min(radius, s / 2f);
                    bool card = shape == InterfaceShapeKind.Card;
                    // A card casts its shadow even when the flag is off.
                    if (shadow || card)
                    {
                        p.FillRoundedRect(Offset(r, 0f, 8f * scale), rad, Shadow(color));
                    }

                    p.FillRoundedRect(r, rad, color);
                    // A card also has a minimum border: at scale 1.5, an outline of 1 becomes 3.
                    float ow = card ? Math.Max(outline, 2f * scale) : outline;
                    if (ow > 0f)
                    {
                        p.StrokeRoundedRect(r, rad, ow, outlineColor);
                    }

                    return;
                }

            case InterfaceShapeKind.Circle:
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
            case InterfaceShapeKind.Ring:
                // The ring is drawn in the main colour, not outlineColor. With no outline width
                // given it takes 12% of the shorter side, 6 for a side of 50.
                p.StrokeCircle(c, s / 2f, outline > 0f ? outline : s * 0.12f, color);
                return;
            case InterfaceShapeKind.Check:
                {
                    float t = s * 0.14f;
                    // For s = 100 the offsets from the centre are (-36, 2), (-10, 28) and (38,
                    // -26): a short stroke down, then a long one up.
                    Outline[0] = c + new Vector2(-0.36f * s, 0.02f * s);
                    Outline[1] = c + new Vector2(-0.1f * s, 0.28f * s);
                    Outline[2] = c + new Vector2(0.38f * s, -0.26f * s);
                    p.StrokePolyline(Outline.AsSpan(0, 3), false, t, color);
                    return;
                }

            case InterfaceShapeKind.Cross:
                {
                    float t = s * 0.14f;
                    float h = s * 0.32f;
                    p.Line(c + new Vector2(-h, -h), c + new Vector2(h, h), t, color);
                    p.Line(c + new Vector2(-h, h), c + new Vector2(h, -h), t, color);
                    return;
                }

            case InterfaceShapeKind.ArrowDown:
                // Unlike the other marks, the arrow stretches with both sides of the rectangle.
                Outline[0] = new Vector2(r.x, r.y + (r.height * 0.25f));
                Outline[1] = new Vector2(r.xMax, r.y + (r.height * 0.25f));
                Outline[2] = new Vector2(c.X, r.y + (r.height * 0.8f));
                p.FillPolygon(Outline.AsSpan(0, 3), color);
                return;
            case InterfaceShapeKind.Spinner:
                Spinner(p, c, s / 2f, color);
                return;
        }
    }

    private static Rect Offset(Rect r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);

    /// <summary>
    /// Scaled by the shape's own alpha, so a fading shape takes its shadow with it.
    /// </summary>
    private static Color Shadow(Color c) => new(0f, 0f, 0f, 0.18f * c.a);

    private static void Spinner(IPainter p, Vector2 c, float half, Color color)
    {
        const int Dots = 8;
        // The fraction of the current real second, giving one turn per second; without an engine
        // the spinner stands still.
        float turn = Engine.HasCurrent ? (float)(Engine.Current.TimeState.realtimeSinceStartup % 1.0) : 0f;
        int lead = (int)(turn * Dots);
        float dot = half * 0.16f;
        for (int i = 0; i < Dots; i++)
        {
            // The quarter turn taken off puts dot 0 at the top; later dots follow clockwise.
            float a = (i * MathF.Tau / Dots) - (MathF.PI / 2f);
            // The second modulo keeps the age within 0 to 7, since % can be negative: lead 2 and
            // dot 5 give -3, then 5. The leading dot is opaque and the oldest fades to about 0.26.
            int age = ((lead - i) % Dots + Dots) % Dots;
            float alpha = 1f - (age / (float)Dots * 0.85f);
            // Centres sit one dot radius inside, so the dots' outer edges just reach the full
            // radius.
            p.FillCircle(c + new Vector2(MathF.Cos(a) * (half - dot), MathF.Sin(a) * (half - dot)), dot, color.WithAlpha(color.a * alpha));
        }
    }
}
