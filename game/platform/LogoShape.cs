using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The title's letters in one colour (see <see cref="LogoLetters"/>); drawn over <see cref="LogoOutlineShape"/>.</summary>
public sealed class LogoShape : DrawnShape
{
    public LogoShape()
        : base("Logo")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        (List<Vector2[]> strokes, _, float scale) = LogoLetters.Layout(size);
        return new ShapeGeometry(LogoLetters.Triangles(strokes, LogoLetters.Stroke * scale), []);
    }
}
