/*
 * Builds the logo's letters, outline and balls for a wide, a square and a tall box and compares
 * their bounds, taken by Bounds from the fill points. The box is centred on the origin, so its
 * limits are half its size either way.
 */
using System.Numerics;
using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>The title's drawn letters: they fit the box of any shape, the outline lies under the letters all round, two balls dot the i.</summary>
public sealed class LogoShapeTests
{
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1f, 3f)]
    public void The_logo_fits_its_box_with_the_outline_around_the_letters_and_a_ball_on_each_i(float width, float height)
    {
        var box = new Vector2(width, height);
        ShapeGeometry letters = new LogoShape().Build(box, 0f);
        ShapeGeometry outline = new LogoOutlineShape().Build(box, 0f);
        ShapeGeometry balls = new LogoBallsShape().Build(box, 0f);

        (Vector2 min, Vector2 max) = Bounds(outline.fill);
        Assert.True(min.X >= -width / 2f && max.X <= width / 2f && min.Y >= -height / 2f && max.Y <= height / 2f, $"{min}..{max} leaves {box}");
        // One direction is enough, as a 1 by 3 box may be filled across and still leave room above
        // and below.
        Assert.True(max.X - min.X > 0.9f * width || max.Y - min.Y > 0.9f * height, "the logo fills its box one way");
        (Vector2 lmin, Vector2 lmax) = Bounds(letters.fill);
        Assert.True(lmin.X > min.X && lmin.Y > min.Y && lmax.X < max.X && lmax.Y < max.Y, "the outline shows around the letters");

        Assert.Equal(2, balls.outlines.Length);
        Assert.NotEmpty(balls.detail);
        Assert.All(balls.fill, p => Assert.InRange(p.Y, lmin.Y, max.Y));
        ContentTypes.Register(typeof(LogoShape).Assembly);
        Assert.IsType<LogoShape>(Shapes.Find("Logo"));
    }

    /// <summary>
    /// An empty array gives a Min above its Max, which fails the fill check above.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Vector2[] points)
        => (points.Aggregate(new Vector2(float.MaxValue), Vector2.Min), points.Aggregate(new Vector2(float.MinValue), Vector2.Max));
}
