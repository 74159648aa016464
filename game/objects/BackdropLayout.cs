/*
 * Turns a world's layers into coloured triangles in one mesh, which Backdrop then animates and
 * draws. Build clears the mesh and walks the layers in order, so later layers paint over earlier
 * ones, and trees and roofs stand on the latest hills before them. Hash replaces random numbers: a
 * grid index, the layer's seed and a salt for each property fix every choice, so a rebuild for the
 * same view gives the same picture. Shapes that move are wrapped in BeginPiece and EndPiece, which
 * pass on their motion, speed and phase; the rest stays still.
 */
using System.Numerics;
using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// Builds a world's backdrop for a view: every layer laid out across the whole view (a wider window shows more
/// of the same world, never a stretched one), in the game's style: flat shapes with a thin darker outline.
/// Where things stand is a hash of their place, so the same world always looks the same.
/// </summary>
internal static class BackdropLayout
{
    /// <summary>Distance between two points of a hill's line.</summary>
    private const float HillStep = 0.35f;

    /// <summary>
    /// Layers with a grid divide by their spacing, so that must not be zero for them.
    /// </summary>
    public static void Build(BackdropMesh mesh, IReadOnlyList<BackdropLayer> layers, Rect view, bool sky = true)
    {
        mesh.Clear();
        mesh.view = view;
        BackdropLayer? ground = null;
        foreach (BackdropLayer layer in layers)
        {
            // The whole list of kinds is one pattern, so all four are skipped only when sky is
            // false; snow is still laid out.
            if (!sky && layer.kind is BackdropKind.Sun or BackdropKind.Moon or BackdropKind.Stars or BackdropKind.Clouds)
            {
                continue;
            }

            switch (layer.kind)
            {
                case BackdropKind.Sun:
                case BackdropKind.Moon:
                    Orb(mesh, layer);
                    break;
                case BackdropKind.Stars:
                    Stars(mesh, layer, view);
                    break;
                case BackdropKind.Clouds:
                    Clouds(mesh, layer, view);
                    break;
                case BackdropKind.Hills:
                    Hills(mesh, layer, view);
                    // Remembered so that the trees and roofs that follow can find their footing; a
                    // further hills layer replaces it.
                    ground = layer;
                    break;
                case BackdropKind.Trees:
                case BackdropKind.Pines:
                    Trees(mesh, layer, ground, view);
                    break;
                case BackdropKind.Roofs:
                    Roofs(mesh, layer, ground, view);
                    break;
                case BackdropKind.Snow:
                    Snow(mesh, layer, view);
                    break;
            }
        }
    }

    /// <summary>The top of a line of hills at <paramref name="x"/>: two waves, from its foot up to its height.</summary>
    public static float HillTop(BackdropLayer hills, float x)
    {
        float w = MathF.Tau / hills.every;
        // The weights 0.6 and 0.4 keep the sum between -1 and 1, so the top stays between base and
        // base plus height. The second wave runs 2.3 times as fast, which keeps the line from
        // repeating at every spacing.
        float wave = (0.6f * MathF.Sin((x * w) + hills.seed)) + (0.4f * MathF.Sin((x * w * 2.3f) + (hills.seed * 1.7f) + 1f));
        return hills.@base + (hills.height * (0.5f + (0.5f * wave)));
    }

    /// <summary>A number from 0 to 1 fixed by a place, a layer's seed and what it is for.</summary>
    internal static float Hash(int place, float seed, int salt)
    {
        // Overflow wraps on purpose and negative places are allowed. The seed is cut to
        // thousandths, so 1.2341 and 1.2342 count as the same seed.
        uint h = unchecked(((uint)place * 374761393u) + ((uint)(int)(seed * 1000f) * 668265263u) + ((uint)salt * 2246822519u) + 12345u);
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        h ^= h >> 16;
        // The low 24 bits divided by 2 to the 24th give 0 up to just below 1, never 1 itself; the
        // roofs' floor count relies on that.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// Without an outline of its own, a layer gets its colour a quarter of the way to black. The
    /// layer's alpha is put back, so a translucent layer keeps a translucent outline.
    /// </summary>
    private static Color Outline(BackdropLayer l) => l.outline ?? Color.Lerp(l.colour, Color.Black, 0.25f).WithAlpha(l.colour.a);

    private static void Orb(BackdropMesh mesh, BackdropLayer l)
    {
        var c = new Vector2(l.x, l.y);
        if (l.detail is Color glow)
        {
            // A soft glow: rings of the glow's colour, fainter outwards.
            mesh.Circle(c, l.size * 2.3f, glow.WithAlpha(glow.a * 0.35f));
            mesh.Circle(c, l.size * 1.9f, glow.WithAlpha(glow.a * 0.6f));
            mesh.Circle(c, l.size * 1.5f, glow);
        }

        // The wider disc goes first, and the body then covers all but a rim of outlineWidth.
        mesh.Circle(c, l.size + l.outlineWidth, Outline(l));
        mesh.Circle(c, l.size, l.colour);
        if (l.kind == BackdropKind.Moon)
        {
            Color crater = Color.Lerp(l.colour, Outline(l), 0.35f);
            // Offsets and radii are fractions of the moon's size, so the craters scale with it and
            // stay inside the disc.
            mesh.Circle(c + (new Vector2(-0.3f, 0.25f) * l.size), l.size * 0.22f, crater);
            mesh.Circle(c + (new Vector2(0.32f, -0.1f) * l.size), l.size * 0.16f, crater);
            mesh.Circle(c + (new Vector2(-0.05f, -0.42f) * l.size), l.size * 0.12f, crater);
        }
    }

    private static void Stars(BackdropMesh mesh, BackdropLayer l, Rect view)
    {
        float cell = l.every;
        // Cells are counted from the world's origin, not from the view's edge, so a wider view
        // adds stars without moving the others.
        int x0 = (int)MathF.Floor(view.x / cell), x1 = (int)MathF.Ceiling(view.xMax / cell);
        int y0 = (int)MathF.Floor(l.@base / cell), y1 = (int)MathF.Ceiling(view.yMax / cell);
        for (int gx = x0; gx <= x1; gx++)
        {
            for (int gy = y0; gy <= y1; gy++)
            {
                // Gives each cell its own number as long as the rows span fewer than 7919.
                int place = (gx * 7919) + gy;
                if (Hash(place, l.seed, 0) > l.amount)
                {
                    continue;
                }

                var at = new Vector2((gx + Hash(place, l.seed, 1)) * cell, (gy + Hash(place, l.seed, 2)) * cell);
                // The lowest row may begin under the base, so a star that lands below it is
                // dropped.
                if (at.Y < l.@base)
                {
                    continue;
                }

                float big = Hash(place, l.seed, 3);
                float r = l.size * (0.5f + (0.8f * big));
                mesh.BeginPiece();
                // About three stars in ten are drawn with four long points; the others get equal
                // radii, a plain dot. With big at 0.8, r is 1.14 times the size and the points
                // reach about 1.82 times.
                if (big > 0.7f)
                {
                    mesh.Star(at, r * 1.6f, r * 0.45f, 4, l.colour, MathF.PI / 2f);
                }
                else
                {
                    mesh.Star(at, r, r, 6, l.colour);
                }

                mesh.EndPiece(BackdropMotion.Twinkle, l.speed * (0.6f + (0.8f * Hash(place, l.seed, 4))), Hash(place, l.seed, 5) * MathF.Tau, at);
            }
        }
    }

    private static void Clouds(BackdropMesh mesh, BackdropLayer l, Rect view)
    {
        const float Margin = 4f;
        // The margin of 4 on both sides also takes in clouds whose middle is outside the view but
        // whose body may reach or drift into it.
        int k0 = (int)MathF.Floor((view.x - Margin) / l.every), k1 = (int)MathF.Floor((view.xMax + Margin) / l.every);
        Color edge = Outline(l);
        for (int k = k0; k <= k1; k++)
        {
            if (Hash(k, l.seed, 0) > l.amount)
            {
                continue;
            }

            float s = l.size * (0.7f + (0.6f * Hash(k, l.seed, 1)));
            var c = new Vector2((k + 0.5f) * l.every, l.y + (l.height * Hash(k, l.seed, 2)));
            mesh.BeginPiece();
            // All parts are drawn first in the edge colour, grown by the outline width, then again
            // in the cloud's colour. Outlining part by part would leave lines inside the cloud
            // where the circles overlap.
            for (int pass = 0; pass < 2; pass++)
            {
                float g = pass == 0 ? l.outlineWidth : 0f;
                Color col = pass == 0 ? edge : l.colour;
                mesh.Circle(c + (new Vector2(-0.55f, 0f) * s), (0.38f * s) + g, col);
                mesh.Circle(c + (new Vector2(0.5f, 0.02f) * s), (0.42f * s) + g, col);
                mesh.Circle(c + (new Vector2(-0.05f, 0.2f) * s), (0.55f * s) + g, col);
                mesh.Box(c.X - (0.62f * s), c.Y - (0.38f * s), 1.24f * s, 0.38f * s, col, g);
            }

            mesh.EndPiece(BackdropMotion.Drift, l.speed * (0.7f + (0.6f * Hash(k, l.seed, 3))), 0f, c);
        }
    }

    private static void Hills(BackdropMesh mesh, BackdropLayer l, Rect view)
    {
        // The fill reaches one unit below the lower of view and base, so no gap shows under the
        // hills.
        float bottom = MathF.Min(view.y, l.@base) - 1f;
        float left = view.x - 1f;
        // Rounded up to cover the view plus one unit on each side: a width of 20 gives 22 / 0.35,
        // so 63 steps.
        int steps = (int)MathF.Ceiling((view.width + 2f) / HillStep);
        for (int pass = 0; pass < 2; pass++)
        {
            float lift = pass == 0 ? l.outlineWidth : 0f;
            Color col = pass == 0 ? Outline(l) : l.colour;
            if (pass == 0 && lift <= 0f)
            {
                continue;
            }

            int first = -1;
            for (int i = 0; i <= steps; i++)
            {
                float x = left + (i * HillStep);
                int top = mesh.Point(new Vector2(x, HillTop(l, x) + lift), col);
                mesh.Point(new Vector2(x, bottom), col);
                if (first >= 0)
                {
                    // Points are added in pairs, top then bottom, so top - 2 and top - 1 are the
                    // previous column. Adding any other point inside this loop would break these
                    // indices.
                    mesh.Triangle(top - 2, top - 1, top);
                    mesh.Triangle(top - 1, top + 1, top);
                }

                first = top;
            }
        }
    }

    /// <summary>
    /// With no hills laid out before it, a layer stands on its own base.
    /// </summary>
    private static float Foot(BackdropLayer? ground, BackdropLayer l, float x) => ground is null ? l.@base : HillTop(ground, x);

    private static void Trees(BackdropMesh mesh, BackdropLayer l, BackdropLayer? ground, Rect view)
    {
        int k0 = (int)MathF.Floor((view.x - 2f) / l.every), k1 = (int)MathF.Ceiling((view.xMax + 2f) / l.every);
        Color edge = Outline(l);
        // For trees the detail colour paints the trunk; for pines it is the snow, so their trunk
        // takes the edge colour.
        Color trunk = l.kind == BackdropKind.Trees ? l.detail ?? edge : edge;
        for (int k = k0; k <= k1; k++)
        {
            if (Hash(k, l.seed, 0) > l.amount)
            {
                continue;
            }

            // The middle of the slot moved by up to 0.3 of the spacing either way, so neighbours
            // keep their order.
            float x = (k + 0.5f + ((Hash(k, l.seed, 1) - 0.5f) * 0.6f)) * l.every;
            float s = l.size * (0.75f + (0.5f * Hash(k, l.seed, 2)));
            // Sunk a little into the ground, so the trunk shows no gap on a slope.
            float foot = Foot(ground, l, x) - (0.15f * s);
            float w = l.outlineWidth;
            if (l.kind == BackdropKind.Trees)
            {
                mesh.Box(x - (0.09f * s), foot, 0.18f * s, 0.95f * s, edge, w);
                mesh.Box(x - (0.09f * s), foot, 0.18f * s, 0.95f * s, trunk);
                float side = Hash(k, l.seed, 3) > 0.5f ? 1f : -1f;
                // The crown's lower edge is at 0.65 s and the trunk ends at 0.95 s, so the crown,
                // drawn later, hides the trunk's end.
                var crown = new Vector2(x, foot + (1.2f * s));
                var lobe = new Vector2(x + (side * 0.32f * s), foot + (0.95f * s));
                mesh.Circle(crown, (0.55f * s) + w, edge);
                mesh.Circle(lobe, (0.38f * s) + w, edge);
                mesh.Circle(crown, 0.55f * s, l.colour);
                mesh.Circle(lobe, 0.38f * s, l.colour);
                continue;
            }

            // A pine: a short trunk and three tiers, each with snow on its tip.
            mesh.Box(x - (0.07f * s), foot, 0.14f * s, 0.45f * s, trunk, w);
            for (int tier = 0; tier < 3; tier++)
            {
                // Tiers narrow from 0.5 to 0.38 to 0.26 s and rise by 0.42 s, less than their
                // height of 0.72 s, so each overlaps the one below.
                float half = s * (0.5f - (0.12f * tier));
                float yb = foot + (0.3f * s) + (tier * 0.42f * s);
                float yt = yb + (0.72f * s);
                mesh.Triangle(new Vector2(x - half - (1.6f * w), yb - w), new Vector2(x + half + (1.6f * w), yb - w), new Vector2(x, yt + (1.8f * w)), edge);
                mesh.Triangle(new Vector2(x - half, yb), new Vector2(x + half, yb), new Vector2(x, yt), l.colour);
                if (l.detail is Color snow)
                {
                    float f = 0.38f;
                    // Width and height are both cut by the same factor from the tip, so the snow's
                    // sides lie exactly on the tier's sides.
                    mesh.Triangle(new Vector2(x - (half * f), yt - (0.72f * s * f)), new Vector2(x + (half * f), yt - (0.72f * s * f)), new Vector2(x, yt), snow);
                }
            }
        }
    }

    private static void Roofs(BackdropMesh mesh, BackdropLayer l, BackdropLayer? ground, Rect view)
    {
        int k0 = (int)MathF.Floor((view.x - 2f) / l.every), k1 = (int)MathF.Ceiling((view.xMax + 2f) / l.every);
        Color edge = Outline(l);
        Color lit = l.detail ?? Color.White;
        float w = l.outlineWidth;
        for (int k = k0; k <= k1; k++)
        {
            float width = l.every * (0.62f + (0.3f * Hash(k, l.seed, 0)));
            // The house takes 0.62 to 0.92 of its slot and the hash shares out only the space left
            // over, so house walls never overlap.
            float left = (k * l.every) + ((l.every - width) * Hash(k, l.seed, 1));
            float foot = Foot(ground, l, left + (width / 2f)) - 0.3f;
            // Gives one to three floors: a hash of 0.5 makes 1.495, cut to 1, so two floors.
            int floors = 1 + (int)(Hash(k, l.seed, 2) * 2.99f);
            // The extra 0.3 makes up for the foot being sunk by 0.3, so the floors keep their full
            // height above the ground.
            float height = (floors * 0.75f * l.size) + 0.3f;
            float top = foot + height;
            bool pitched = Hash(k, l.seed, 3) > 0.3f;
            float chimneyX = left + (width * (Hash(k, l.seed, 4) > 0.5f ? 0.22f : 0.68f));

            // The chimney first, so the roof covers its foot.
            mesh.Box(chimneyX, top - 0.1f, 0.2f * l.size, (pitched ? 0.62f : 0.4f) * l.size, edge, w);
            mesh.Box(chimneyX, top - 0.1f, 0.2f * l.size, (pitched ? 0.62f : 0.4f) * l.size, l.colour);
            mesh.Box(left, foot, width, height, edge, w);
            mesh.Box(left, foot, width, height, l.colour);
            if (pitched)
            {
                float eave = 0.14f * l.size;
                var apex = new Vector2(left + (width / 2f), top + (width * 0.42f));
                mesh.Triangle(new Vector2(left - eave - (2f * w), top - w), new Vector2(left + width + eave + (2f * w), top - w), apex + new Vector2(0f, 2f * w), edge);
                mesh.Triangle(new Vector2(left - eave, top), new Vector2(left + width + eave, top), apex, l.colour);
            }

            // At least one column, even in a narrow house. A width of 2 at size 1 gives 3 columns,
            // 0.67 apart.
            int columns = Math.Max(1, (int)(width / (0.55f * l.size)));
            float gap = width / columns;
            for (int f = 0; f < floors; f++)
            {
                for (int c = 0; c < columns; c++)
                {
                    // Packs house, floor and column into one number; it stays unique while a house
                    // has at most eight columns.
                    int place = (k * 64) + (f * 8) + c;
                    if (Hash(place, l.seed, 5) > l.amount)
                    {
                        continue;
                    }

                    float wx = left + (gap * (c + 0.5f)) - (0.13f * l.size);
                    float wy = foot + 0.3f + (f * 0.75f * l.size) + (0.2f * l.size);
                    bool candle = Hash(place, l.seed, 6) < 0.4f;
                    // Only flickering windows become pieces. The same flag guards BeginPiece and
                    // EndPiece, so the two stay paired.
                    if (candle)
                    {
                        mesh.BeginPiece();
                    }

                    // The faint, larger box is the glow around the pane, and goes first so the
                    // pane stays bright.
                    mesh.Box(wx, wy, 0.26f * l.size, 0.32f * l.size, lit.WithAlpha(lit.a * 0.28f), 0.07f * l.size);
                    mesh.Box(wx, wy, 0.26f * l.size, 0.32f * l.size, lit);
                    if (candle)
                    {
                        mesh.EndPiece(BackdropMotion.Flicker, l.speed * (0.7f + (0.6f * Hash(place, l.seed, 7))), Hash(place, l.seed, 8) * MathF.Tau, new Vector2(wx, wy));
                    }
                }
            }
        }
    }

    private static void Snow(BackdropMesh mesh, BackdropLayer l, Rect view)
    {
        // The count follows the view's area, so density stays even: amount 0.6 over 20 by 10 gives
        // 60 flakes, and an empty view none.
        int flakes = (int)(l.amount * 0.5f * view.width * view.height);
        for (int i = 0; i < flakes; i++)
        {
            // Flakes are placed as fractions of the view, so unlike trees or stars they shift when
            // the view changes.
            var at = new Vector2(view.x + (Hash(i, l.seed, 0) * view.width), view.y + (Hash(i, l.seed, 1) * view.height));
            float r = l.size * (0.6f + (0.8f * Hash(i, l.seed, 2)));
            mesh.BeginPiece();
            if (l.outline is Color rim)
            {
                mesh.Star(at, r + l.outlineWidth, r + l.outlineWidth, 6, rim);
            }

            mesh.Star(at, r, r, 6, l.colour);
            mesh.EndPiece(BackdropMotion.Fall, l.speed * (0.6f + (0.8f * Hash(i, l.seed, 3))), Hash(i, l.seed, 4) * MathF.Tau, at, 0.15f + (0.25f * Hash(i, l.seed, 5)));
        }
    }
}
