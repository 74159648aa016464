using System.Numerics;

namespace Quimble.Platform;

/// <summary>A scale and a move on screen: p → (sx·x + tx, sy·y + ty).</summary>
internal readonly record struct UiAffine(float sx, float sy, float tx, float ty)
{
    public static readonly UiAffine Identity = new(1f, 1f, 0f, 0f);

    public Vector2 Apply(Vector2 p) => new((sx * p.X) + tx, (sy * p.Y) + ty);

    /// <summary>This after <paramref name="inner"/>: first inner, then this.</summary>
    public UiAffine Then(UiAffine inner) => new(sx * inner.sx, sy * inner.sy, (sx * inner.tx) + tx, (sy * inner.ty) + ty);

    /// <summary>Scales around a point.</summary>
    public static UiAffine ScaleAround(Vector2 c, float x, float y) => new(x, y, c.X - (x * c.X), c.Y - (y * c.Y));

    public Rect Apply(Rect r)
    {
        Vector2 a = Apply(new Vector2(r.x, r.y));
        Vector2 b = Apply(new Vector2(r.xMax, r.yMax));
        float x0 = Math.Min(a.X, b.X);
        float y0 = Math.Min(a.Y, b.Y);
        return new Rect(x0, y0, Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }
}
