using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The title's letters with a wider stroke: the outline under <see cref="LogoShape"/> (or its shadow), dots included.</summary>
public sealed class LogoOutlineShape : DrawnShape
{
    public LogoOutlineShape()
        : base("LogoOutline")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        (List<Vector2[]> strokes, List<Vector2> dots, float scale) = LogoLetters.Layout(size);
        var fill = new List<Vector2>(LogoLetters.Triangles(strokes, (LogoLetters.Stroke + LogoLetters.OutlineGrow) * scale));
        foreach (Vector2 d in dots)
        {
            fill.AddRange(Triangulator.Triangulate(ShapeGeometry.Ellipse(d, new Vector2((LogoLetters.DotRadius + (LogoLetters.OutlineGrow / 2f)) * scale), 32)));
        }

        return new ShapeGeometry([.. fill], []);
    }
}
