using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game.Core;

/// <summary>
/// The score panel's star pictures, drawn when first shown: the game's star (<see cref="StarShape"/>) filled with
/// gold from the left up to a quarter, a half, three quarters or all of its width, the rest a dark empty
/// star, with a thin darker outline.
/// </summary>
public static class StarArt
{
    public const string Full = "star_full";
    public const string ThreeQuarters = "star_three_quarters";
    public const string Half = "star_half";
    public const string Quarter = "star_quarter";

    private const int Size = 128;
    private const float Outline = 5f;

    /// <summary>Registers the four pictures by name (once; a later call keeps the first ones).</summary>
    public static void Register()
    {
        RegisterOne(Full, 1f);
        RegisterOne(ThreeQuarters, 0.75f);
        RegisterOne(Half, 0.5f);
        RegisterOne(Quarter, 0.25f);
    }

    /// <summary>A star picture filled up to <paramref name="fraction"/> of its width from the left.</summary>
    public static Image Draw(float fraction)
    {
        Vector2[] star = Points();
        float left = star.Min(p => p.X);
        float right = star.Max(p => p.X);
        float split = left + ((right - left) * Math.Clamp(fraction, 0f, 1f));
        var image = new Image(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float edge = Distance(star, p);
                float inside = Inside(star, p) ? edge : -edge;
                float coverage = Math.Clamp(inside + 0.5f, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                bool filled = p.X < split;
                Color c = inside < Outline
                    ? (filled ? Palette.GoldDark : Palette.StarEmpty)
                    : (filled ? Palette.Star : Palette.StarEmpty with { a = 0.55f });
                image.SetPixel(x, y, c with { a = c.a * coverage });
            }
        }

        return image;
    }

    private static void RegisterOne(string name, float fraction)
    {
        if (Assets.Find(name) is not null)
        {
            return;
        }

        var texture = new Texture(Size, Size, () => Draw(fraction), name);
        Assets.Register(name, new Sprite(name, texture, Size));
    }

    /// <summary>The star's corners in image pixels (rows go down), tip up, leaving room for the outline.</summary>
    private static Vector2[] Points()
    {
        var centre = new Vector2(Size / 2f, Size / 2f);
        return [.. StarShape.Corners(Vector2.Zero, (Size / 2f) - 4f).Select(p => centre + new Vector2(p.X, -p.Y))];
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float Distance(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[j];
            Vector2 ab = poly[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
