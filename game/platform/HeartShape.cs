using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The lives' heart: the classic heart curve, keeping its proportions in the largest square of the box.</summary>
public sealed class HeartShape : DrawnShape
{
    private const int Steps = 36;

    public HeartShape()
        : base("Heart")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        // The curve spans x in [-16, 16] and y in about [-17, 12]; centred, it fits a half-size of 17.
        float k = Math.Min(Math.Abs(size.X), Math.Abs(size.Y)) / 2f / 17f;
        var pts = new Vector2[Steps];
        for (int i = 0; i < Steps; i++)
        {
            float t = i * MathF.Tau / Steps;
            float sin = MathF.Sin(t);
            float x = 16f * sin * sin * sin;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            pts[i] = new Vector2(x * k, (y + 2.5f) * k);
        }

        return ShapeGeometry.Outlined(ShapeGeometry.WithoutRepeats(pts));
    }
}
