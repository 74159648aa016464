using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>The one library of named shapes: the engine's generic ones, the game's own, in the world and in the interface.</summary>
public sealed class ShapeLibraryTests : DrawingFixture
{
    public ShapeLibraryTests() => ContentTypes.Register(typeof(StarShape).Assembly);

    [Theory]
    [InlineData("Star")]
    [InlineData("Heart")]
    [InlineData("Padlock")]
    public void An_image_draws_a_game_shape_upright_in_the_middle_square_of_a_wide_rectangle(string name)
    {
        UiImage image = Make<UiImage>("image");
        image.shape = Shapes.Find(name)!;
        var painter = new FillRecordingPainter();

        // 200 x 100 pixels at (100, 50): the shape keeps to the square from x 150 to 250.
        image.Paint(painter, new Rect(100f, 50f, 200f, 100f), 1f, Color.White, false);

        Vector2[] all = [.. painter.fills.SelectMany(f => f.Points), .. painter.strokes.SelectMany(s => s.Points)];
        Assert.NotEmpty(all);
        Assert.All(all, p => Assert.InRange(p.X, 149.9f, 250.1f));
        Assert.All(all, p => Assert.InRange(p.Y, 49.9f, 150.1f));
        Assert.InRange(all.Average(p => p.X), 195f, 205f);
    }

    [Fact]
    public void The_star_points_up_on_screen_and_in_the_world()
    {
        var painter = new FillRecordingPainter();
        UiImage image = Make<UiImage>("image");
        image.shape = Shapes.Find("Star")!;
        image.Paint(painter, new Rect(0f, 0f, 100f, 100f), 1f, Color.White, false);
        SpriteRenderer sprite = Make<SpriteRenderer>("sprite");
        sprite.shape = image.shape;
        sprite.size = new Vector2(1f, 1f);
        sprite.Paint(painter);

        // Screen rows go down: the tip is the topmost point, lowered a little so the star sits centred.
        Vector2 screenTip = painter.fills[0].Points.MinBy(p => p.Y);
        Assert.Equal(50f, screenTip.X, 2);
        Assert.Equal(50f - (50f * (1f - StarShape.Drop)), screenTip.Y, 2);
        Vector2 worldTip = painter.fills[1].Points.MaxBy(p => p.Y);
        Assert.Equal(0f, worldTip.X, 3);
        Assert.Equal(0.5f * (1f - StarShape.Drop), worldTip.Y, 3);
    }

    [Fact]
    public void The_padlocks_keyhole_is_a_darker_shade_of_its_colour_and_its_shackle_the_same_colour()
    {
        UiImage image = Make<UiImage>("image");
        image.shape = Shapes.Find("Padlock")!;
        image.color = new Color(0.4f, 0.6f, 0.8f);
        var painter = new FillRecordingPainter();

        image.Paint(painter, new Rect(0f, 0f, 100f, 100f), 1f, Color.White, false);

        Assert.Equal(image.color, painter.strokes[0].Color);
        Assert.Equal(image.color, painter.fills[0].Color);
        Color hole = painter.fills[1].Color;
        Assert.Equal(0.4f * 0.45f, hole.r, 4);
        Assert.Equal(0.8f * 0.45f, hole.b, 4);
    }

    [Fact]
    public void Names_are_found_whatever_their_case_and_a_taken_name_is_refused()
    {
        Assert.Same(Shapes.Circle, Shapes.Find("circle"));
        Assert.IsType<GemShape>(Shapes.Find("GEM"));
        Assert.Null(Shapes.Find("Blob"));

        // The game's types registered again keep their shapes; another shape cannot take a name.
        ContentTypes.Register(typeof(GemShape).Assembly);
        Shapes.Register(new GemShape());
        Assert.Throws<ArgumentException>(() => Shapes.Register(new NamedShape("Circle")));
        Assert.Throws<ArgumentException>(() => Shapes.Register(new NamedShape("star")));
        Assert.IsType<StarShape>(Shapes.Find("Star"));
    }

    /// <summary>A shape that takes a name given to it (no parameterless constructor, so never registered on its own).</summary>
    private sealed class NamedShape(string name) : DrawnShape(name)
    {
        public override ShapeGeometry Build(Vector2 size, float cornerRadius) => ShapeGeometry.Empty;
    }
}
