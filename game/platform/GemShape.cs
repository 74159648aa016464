using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The target's cut gem, filling its box: a flat table on top, pointed below, with facet lines in the outline colour.</summary>
public sealed class GemShape : DrawnShape
{
    public GemShape()
        : base("Gem")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        float hx = Math.Abs(size.X) / 2f;
        float hy = Math.Abs(size.Y) / 2f;
        Vector2 tableL = new(-0.5f * hx, hy);
        Vector2 tableR = new(0.5f * hx, hy);
        Vector2 girdleL = new(-hx, 0.3f * hy);
        Vector2 girdleR = new(hx, 0.3f * hy);
        Vector2 tip = new(0, -hy);
        Vector2[] loop = [tableL, girdleL, tip, girdleR, tableR];
        ShapePath[] lines =
        [
            new(loop, true, 0f),
            new([girdleL, girdleR], false, 0f),
            new([tableL, new(-0.25f * hx, 0.3f * hy), tip], false, 0f),
            new([tableR, new(0.25f * hx, 0.3f * hy), tip], false, 0f),
        ];
        return new ShapeGeometry(Triangulator.Triangulate(loop), lines);
    }
}
