/*
 * Builds the balls from the same layout that places the letters, so both line up when given the
 * same box size. Each dot adds a filled circle, a closed outline and two eyes, which are passed on
 * as detail, apart from the fill.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The i dots of the title (see <see cref="LogoLetters"/>): round balls with an outline and two eyes in the outline colour.</summary>
public sealed class LogoBallsShape : DrawnShape
{
    public LogoBallsShape()
        : base("LogoBalls")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        (_, List<Vector2> dots, float scale) = LogoLetters.Layout(size);
        float r = LogoLetters.DotRadius * scale;
        var fill = new List<Vector2>();
        var outlines = new List<ShapePath>();
        var eyes = new List<Vector2>();
        foreach (Vector2 d in dots)
        {
            Vector2[] circle = ShapeGeometry.Ellipse(d, new Vector2(r), 32);
            fill.AddRange(Triangulator.Triangulate(circle));
            outlines.Add(new ShapePath(circle, true, 0f));
            foreach (float side in new[] { -0.34f, 0.34f })
            {
                // Offsets and radii are fractions of the ball's radius: at r = 10 an eye sits 3.4
                // sideways and 1 up.
                eyes.AddRange(Triangulator.Triangulate(ShapeGeometry.Ellipse(d + (new Vector2(side, 0.1f) * r), new Vector2(0.2f, 0.26f) * r, 12)));
            }
        }

        return new ShapeGeometry([.. fill], [.. outlines], detail: [.. eyes]);
    }
}
