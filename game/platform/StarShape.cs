using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The game's star, the one every star is drawn with (pickups, the score panel's slots and pictures, the
/// level select): five tips, the inner corners at 0.48 of the tips' radius, its centre lowered by 0.06 of
/// that radius so that the star sits in the middle of its box. It keeps its proportions in the largest
/// square of the box.
/// </summary>
public sealed class StarShape : DrawnShape
{
    public const int Tips = 5;
    public const float InnerRatio = 0.48f;
    public const float Drop = 0.06f;

    public StarShape()
        : base("Star")
    {
    }

    /// <summary>The ten corners, y up, tip first, of the star whose tips reach <paramref name="radius"/> from the middle of its box at <paramref name="centre"/>.</summary>
    public static Vector2[] Corners(Vector2 centre, float radius) =>
        ShapeGeometry.Star(Tips, InnerRatio, centre - new Vector2(0f, Drop * radius), new Vector2(radius));

    public override ShapeGeometry Build(Vector2 size, float cornerRadius) =>
        ShapeGeometry.Outlined(Corners(Vector2.Zero, Math.Min(Math.Abs(size.X), Math.Abs(size.Y)) / 2f));
}
