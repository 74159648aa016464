using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>A video's play sign: an equilateral triangle pointing right, centred on its middle so it sits balanced in a button.</summary>
public sealed class PlayShape : DrawnShape
{
    public PlayShape()
        : base("Play")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        Vector2 half = new(Math.Abs(size.X) / 2f, Math.Abs(size.Y) / 2f);
        return ShapeGeometry.Outlined(ShapeGeometry.RegularPolygon(3, Vector2.Zero, half, 0f));
    }
}
