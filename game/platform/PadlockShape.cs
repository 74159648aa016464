using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// A locked level's padlock, in one colour: a shackle over a rounded body, with a keyhole a darker shade of
/// it. Keeps its proportions in the largest square of the box; the corners are its own.
/// </summary>
public sealed class PadlockShape : DrawnShape
{
    private const float KeyholeShade = 0.45f;

    public PadlockShape()
        : base("Padlock")
    {
    }

    public override ShapeGeometry Build(Vector2 size, float cornerRadius)
    {
        // In units of the square's side s, y up, centred.
        float s = Math.Min(Math.Abs(size.X), Math.Abs(size.Y));
        Vector2[] body = ShapeGeometry.RoundedRect(-0.34f * s, -0.44f * s, 0.34f * s, 0.06f * s, 0.08f * s);
        float r = 0.22f * s;
        var shackle = new List<Vector2> { new(-r, 0.04f * s) };
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * (1f - (i / 12f));
            shackle.Add(new Vector2(r * MathF.Cos(a), (0.06f * s) + (r * MathF.Sin(a))));
        }

        shackle.Add(new Vector2(r, 0.04f * s));
        var keyhole = new List<Vector2>(Triangulator.Triangulate(ShapeGeometry.Ellipse(new Vector2(0f, -0.14f * s), new Vector2(0.07f * s), 16)));
        keyhole.AddRange(Triangulator.Triangulate([new(-0.025f * s, -0.315f * s), new(0.025f * s, -0.315f * s), new(0.025f * s, -0.14f * s), new(-0.025f * s, -0.14f * s)]));
        return new ShapeGeometry(
            Triangulator.Triangulate(body),
            [new ShapePath(body, true, 0f)],
            [new ShapePath([.. shackle], false, 0.1f * s)],
            [.. keyhole],
            underShade: 1f,
            detailShade: KeyholeShade);
    }
}
